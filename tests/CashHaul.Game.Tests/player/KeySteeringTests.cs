using System.Numerics;
using CashHaul.Desktop.Input;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Player;
using CashHaul.Game.UI;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace CashHaul.Game.Tests.Player;

/// <summary>
/// Steering with the keys (and so with any stick): held keys walk the character exactly as a drag the
/// same way does, frame by frame, walls included; letting go stops it; a finger's drag and the keys mix
/// without either getting stuck; the developer's key A tops the pile up only in developer mode.
/// </summary>
public sealed class KeySteeringTests
{
    private const int Frames = 60;

    /// <summary>Holds keys as the desktop does: the key state, and the stick its keys make.</summary>
    private static void Hold(PlayerRig rig, params string[] keys)
    {
        foreach (var key in keys)
        {
            rig.Host.KeyDown(key);
        }
        var held = keys.Select(Enum.Parse<KeyboardKey>).ToHashSet();
        rig.Host.Stick(SteeringKeys.Direction(held.Contains));
    }

    private static void LetGo(PlayerRig rig, params string[] keys)
    {
        foreach (var key in keys)
        {
            rig.Host.KeyUp(key);
        }
        rig.Host.Stick(Vector2.Zero);
    }

    /// <summary>The character's position and heading after each of <paramref name="frames"/> frames, from a fresh battle.</summary>
    private static List<(Vector3 Position, float Yaw)> Trace(Action<PlayerRig> steer, int frames = Frames, Action? level = null)
    {
        using var rig = new PlayerRig();
        level?.Invoke();
        rig.StartBattle();
        steer(rig);
        var trace = new List<(Vector3, float)>();
        for (var i = 0; i < frames; i++)
        {
            rig.Step();
            trace.Add((rig.Player.Position, rig.Yaw));
        }
        return trace;
    }

    private static void AssertSameWalk(List<(Vector3 Position, float Yaw)> expected, List<(Vector3 Position, float Yaw)> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(Vector3.Distance(expected[i].Position, actual[i].Position) < 1e-4f,
                $"frame {i}: the drag reached {expected[i].Position}, the keys {actual[i].Position}");
            Assert.True(MathF.Abs(Wrapped(expected[i].Yaw - actual[i].Yaw + 180f) - 180f) < 1e-3f,
                $"frame {i}: the drag faced {expected[i].Yaw}, the keys {actual[i].Yaw}");
        }
    }

    private static float Wrapped(float yaw) => ((yaw % 360f) + 360f) % 360f;

    [Theory]
    [InlineData("W", 0, 1)]
    [InlineData("A", -1, 0)]
    [InlineData("S", 0, -1)]
    [InlineData("D", 1, 0)]
    [InlineData("Up", 0, 1)]
    [InlineData("Left", -1, 0)]
    [InlineData("Down", 0, -1)]
    [InlineData("Right", 1, 0)]
    [InlineData("W D", 1, 1)]
    [InlineData("Up Left", -1, 1)]
    [InlineData("S A", -1, -1)]
    [InlineData("Down Right", 1, -1)]
    [InlineData("W Left", -1, 1)]      // a letter and an arrow make a diagonal too
    [InlineData("W Up", 0, 1)]         // a key and its twin push as one
    [InlineData("A D W", 0, 1)]        // left and right cancel, up is left
    public void Held_keys_walk_as_a_drag_the_same_way_frame_by_frame(string keys, int dx, int dy)
    {
        var dragged = Trace(rig => rig.Steer(dx * 100, dy * 100));
        var keyed = Trace(rig => Hold(rig, keys.Split(' ')));
        AssertSameWalk(dragged, keyed);
        // The walk really went the drag's way, once the turn was done: at walking speed along it.
        var late = keyed[^1].Position - keyed[^11].Position;
        Assert.Equal(1f, new Vector2(late.X, late.Z).Length(), 2); // ten frames of 0.02 s at 5 a second
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(late.X, late.Z)), Vector2.Normalize(new Vector2(dx, dy))) > 0.9999f);
    }

    [Theory]
    [InlineData("W S")]
    [InlineData("A D")]
    [InlineData("Up Down Left Right")]
    public void Opposite_keys_cancel_and_the_character_stands(string keys)
    {
        var trace = Trace(rig =>
        {
            Hold(rig, keys.Split(' '));
            Assert.False(PlayerMgr.Instance.Stick.IsPressed);
        });
        Assert.All(trace, t => Assert.Equal(Vector3.Zero, t.Position));
        Assert.All(trace, t => Assert.Equal(0f, t.Yaw));
    }

    [Fact]
    public void Turning_from_one_key_to_another_turns_as_a_second_drag_from_the_same_press_does()
    {
        var dragged = Trace(rig =>
        {
            rig.Steer(0, 100);
            rig.Step(20);
            rig.Drag(270 + 100, 480);
        });
        var keyed = Trace(rig =>
        {
            Hold(rig, "W");
            rig.Step(20);
            LetGo(rig, "W");
            Hold(rig, "D");
        });
        AssertSameWalk(dragged, keyed);
    }

    [Fact]
    public void Letting_go_of_the_keys_stops_at_once_keeping_the_heading_reached_as_a_release_does()
    {
        var released = Trace(rig =>
        {
            rig.Steer(100, 0);
            rig.Step(4);
            rig.Release();
        });
        var keyed = Trace(rig =>
        {
            Hold(rig, "D");
            rig.Step(4);
            LetGo(rig, "D");
        });
        AssertSameWalk(released, keyed);
        // Mid-turn at the release, and not a step further afterwards.
        Assert.InRange(Wrapped(keyed[^1].Yaw), 1f, 89f);
        Assert.Equal(keyed[1].Position, keyed[^1].Position);
    }

    [Fact]
    public void Letting_go_plays_idle_and_ends_the_walk()
    {
        using var rig = new PlayerRig();
        rig.StartBattle();
        Hold(rig, "Up");
        rig.Step(10);
        Assert.True(rig.Proxy.IsMove);
        LetGo(rig, "Up");
        rig.Step();
        Assert.False(rig.Proxy.IsMove);
        Assert.False(PlayerMgr.Instance.Stick.IsPressed);
        var animator = rig.Player.Find("man")!.SceneObject.GetComponent<Engine.Animation.Animator>()!;
        Assert.Equal("Idle", animator.CurrentClipName);
    }

    /// <summary>A solid wall across the way ahead, 3 units up the +Z axis.</summary>
    private static void WallAhead()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 3.5f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 3, 1);
        box.Center = new Vector3(0, 1.5f, 0);
    }

    [Theory]
    [InlineData("W", 0, 1)]
    [InlineData("W D", 1, 1)] // sliding along it
    public void A_wall_stops_the_key_steered_character_where_it_stops_the_dragged_one(string keys, int dx, int dy)
    {
        var dragged = Trace(rig => rig.Steer(dx * 100, dy * 100), 120, WallAhead);
        var keyed = Trace(rig => Hold(rig, keys.Split(' ')), 120, WallAhead);
        AssertSameWalk(dragged, keyed);
        Assert.All(keyed, t => Assert.True(t.Position.Z < 3f - 0.39f, $"through the wall at {t.Position}"));
        Assert.True(keyed[^1].Position.Z > 2.5f, $"held short of the wall at {keyed[^1].Position}");
    }

    [Fact]
    public void Keys_do_nothing_without_control_and_a_push_held_when_control_comes_back_walks()
    {
        using var rig = new PlayerRig();
        Hold(rig, "W");
        rig.Step(10); // before the battle
        Assert.Equal(Vector3.Zero, rig.Player.Position);
        rig.StartBattle();
        rig.Step(10);
        Assert.True(rig.Player.Position.Z > 0.5f);

        // Control goes (a shop point, the end of a level) and comes back with the key still held.
        PlayerMgr.Instance.GameOver();
        rig.Step(5);
        Assert.False(PlayerMgr.Instance.Stick.IsPressed);
        Send.SendMsg(SendType.TotalReset);
        rig.StartBattle();
        rig.Step(10);
        Assert.True(rig.Player.Position.Z > 0.5f, "the held key walks the fresh character");
    }

    [Fact]
    public void A_drag_in_progress_wins_over_the_keys_and_the_keys_take_over_when_it_ends()
    {
        using var rig = new PlayerRig();
        rig.StartBattle();
        Hold(rig, "W");
        rig.Step(20);
        Assert.Equal(0f, Wrapped(rig.Yaw), 2);

        // A finger goes down and drags right while W stays held: the finger steers.
        rig.Steer(100, 0);
        rig.Step(20);
        Assert.Equal(90f, Wrapped(rig.Yaw), 2);
        LetGo(rig, "W");
        Hold(rig, "A"); // keys change under the finger: still the finger's
        rig.Step(20);
        Assert.Equal(90f, Wrapped(rig.Yaw), 2);
        Assert.True(rig.Proxy.IsMove);

        // The finger lifts while A is held: the keys walk on, left, without a stop.
        rig.Release();
        var at = rig.Player.Position;
        rig.Step(20);
        Assert.Equal(270f, Wrapped(rig.Yaw), 2);
        Assert.True(rig.Player.Position.X < at.X - 0.5f);

        // The keys let go while a finger holds: the finger's walk goes on.
        rig.Steer(0, 100);
        rig.Step(5);
        LetGo(rig, "A");
        rig.Step(20);
        Assert.True(rig.Proxy.IsMove);
        Assert.Equal(0f, Wrapped(rig.Yaw), 2);
        rig.Release();
        rig.Step();
        Assert.False(rig.Proxy.IsMove);
    }

    [Fact]
    public void A_finger_press_whose_release_never_came_does_not_lock_the_keys_out()
    {
        using var rig = new PlayerRig();
        rig.StartBattle();
        // A press the event system does not hold (its screen closed under it, the release lost).
        var gone = new SceneObject("ClosedScreen");
        Send.SendMsg(SendType.CtrlDown, [new PointerEvent { Position = new Vector2(270, 480), PressTarget = gone }]);
        Hold(rig, "D");
        rig.Step(20);
        Assert.True(rig.Player.Position.X > 0.5f, $"the keys were locked out, the character is at {rig.Player.Position}");
    }

    [Fact]
    public void The_stick_presses_only_where_a_finger_could_press_the_steering_area()
    {
        using var rig = new PlayerRig();
        var canvas = new SceneObject("UI");
        canvas.AddComponent<Canvas>();
        var area = FullScreen("CtrlEvent", canvas);
        var relay = new PointerRelay(area.AddComponent<PointerEventTrigger>(), SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp);
        relay.Listen();
        PlayerMgr.Instance.Stick.SetArea(area);
        var cover = FullScreen("Window", canvas); // a later sibling: drawn and hit on top
        rig.StartBattle();

        Hold(rig, "W");
        rig.Step(10);
        Assert.Equal(Vector3.Zero, rig.Player.Position);
        // Nor does a finger's press there reach the steering.
        rig.Host.PointerDown(new Vector2(270, 480));
        rig.Host.PointerMove(new Vector2(370, 480));
        rig.Step(10);
        rig.Host.PointerUp(new Vector2(370, 480));
        rig.Step();
        Assert.Equal(Vector3.Zero, rig.Player.Position);

        cover.SetActive(false);
        rig.Step(10);
        Assert.True(rig.Player.Position.Z > 0.5f, "with the window gone the held key walks");

        // A real finger on the area takes over, and the keys come back after its release.
        rig.Host.PointerDown(new Vector2(270, 480));
        rig.Host.PointerMove(new Vector2(370, 480));
        rig.Step(20);
        Assert.Equal(90f, Wrapped(rig.Yaw), 2);
        rig.Host.PointerUp(new Vector2(370, 480));
        rig.Step(20);
        Assert.Equal(0f, Wrapped(rig.Yaw), 2);
        Assert.True(rig.Proxy.IsMove);
    }

    private static SceneObject FullScreen(string name, SceneObject canvas)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        o.AddComponent<Image>().Color = new Engine.Scene.Color(1, 1, 1, 0);
        return o;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 100)]
    public void The_key_A_steers_left_and_adds_a_hundred_units_only_in_developer_mode(bool developerMode, int added)
    {
        using var rig = new PlayerRig(developerMode: developerMode);
        rig.StartBattle();
        Hold(rig, "A");
        rig.Step(20);
        LetGo(rig, "A");
        rig.Step();
        Assert.Equal(added, rig.Carried);
        Assert.True(rig.Player.Position.X < -0.5f, $"A walked the character to {rig.Player.Position}");
    }

    [Fact]
    public void In_developer_mode_the_key_A_adds_a_hundred_units_while_control_is_on_capped_at_the_capacity()
    {
        using var rig = new PlayerRig(developerMode: true);
        rig.Host.KeyDown("A");
        rig.Step();
        Assert.Equal(0, rig.Carried); // no control yet
        rig.Host.KeyUp("A");
        rig.StartBattle();
        for (var press = 0; press < 5; press++)
        {
            rig.Host.KeyDown("A");
            rig.Step();
            rig.Step(); // still held: only the frame it went down counts
            rig.Host.KeyUp("A");
            rig.Step();
            Assert.Equal(Math.Min(400, 100 * (press + 1)), rig.Carried);
        }
        Assert.Equal(80, rig.ShownSlots);
    }
}
