using System.Numerics;
using CashHaul.Desktop.Input;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace CashHaul.Game.Tests.Player;

/// <summary>
/// The shipped character against the shipped wall and door parts: a push straight into a wall stops
/// it, a push at an angle slides it along the wall with the part of its speed along the wall, a
/// doorway entered at a slight angle lets it through, and a blocking stack still stops it.
/// </summary>
public sealed class WallSlideTests : IDisposable
{
    private const float Frame = 0.02f;

    /// <summary>The wall's near face: the wall parts are 0.4 deep, their middle line at z 2.</summary>
    private const float WallFace = 1.8f;

    private const float Radius = 0.35f;

    private readonly HeadlessHost host;

    public WallSlideTests()
    {
        host = new HeadlessHost(new HostOptions { RandomSeed = 5 });
        ObjectPool.Instance.Init();
        CurrencyMgr.Instance.Init();
        CapacityMgr.Instance.Init();
        new SceneObject("Driver").AddComponent<PlayerDriver>();
        PlayerMgr.Instance.Init();
        Send.SendMsg(SendType.StartBattle);
    }

    public void Dispose() => host.Dispose();

    private static Transform Player => PlayerMgr.Instance.GetPlayer()!;

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(Frame);
        }
    }

    /// <summary>A straight wall of the level's 2-unit parts along X, from x -6 to 20, tagged "Wall" as the levels have it.</summary>
    private static void LongWall()
    {
        for (var x = -5f; x <= 19f; x += 2f)
        {
            Part("Level/Parts/wall", new Vector3(x, 0, 2f));
        }
    }

    private static SceneObject Part(string path, Vector3 position) =>
        LocalAssetMgr.Instance.Load_Prefab(path)!.Instantiate(null, position, Vector3.Zero)!;

    /// <summary>Faces the heading first, so the turn does not eat into the measured time, then presses and drags that way.</summary>
    private static void Push(float yaw)
    {
        Player.EulerAngles = new Vector3(0, yaw, 0);
        var dir = new Vector2(MathF.Sin(yaw * MathUtil.Deg2Rad), MathF.Cos(yaw * MathUtil.Deg2Rad));
        Send.SendMsg(SendType.CtrlDown, [new PointerEvent { Position = new Vector2(270, 480) }]);
        Send.SendMsg(SendType.CtrlDrag, [new PointerEvent { Position = new Vector2(270, 480) + dir * 100f }]);
    }

    [Theory]
    [InlineData(0f)]    // straight on: stops
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(60f)]
    [InlineData(89f)]   // all but along the wall
    [InlineData(-45f)]  // the other way along it
    public void Pushed_into_a_wall_the_character_slides_along_it_with_the_part_of_its_speed_along_the_wall(float angle)
    {
        LongWall();
        // Standing against the wall, a hair off it.
        Player.Position = new Vector3(0, 0, WallFace - Radius - 0.01f);
        Push(angle);
        var start = Player.Position;
        Step(75); // 1.5 s

        var along = Player.Position.X - start.X;
        var expected = PlayerMotion.BASE_SPEED * 1.5f * MathF.Sin(angle * MathUtil.Deg2Rad);
        Assert.True(MathF.Abs(along - expected) < 0.05f + 0.01f * MathF.Abs(expected),
            $"at {angle} degrees the character moved {along:F2} along the wall, expected {expected:F2}");
        // It keeps to the wall's face: neither into it nor bounced off it.
        Assert.InRange(Player.Position.Z, WallFace - Radius - 0.02f, WallFace - Radius + 0.001f);
        Assert.True(PlayerMgr.Instance.Proxy!.IsMove);
        Assert.Empty(Faults());
    }

    [Fact]
    public void Keys_pushing_diagonally_into_a_wall_slide_as_the_drag_does()
    {
        LongWall();
        Player.Position = new Vector3(0, 0, WallFace - Radius - 0.01f);
        Player.EulerAngles = new Vector3(0, 45f, 0);
        host.KeyDown("W");
        host.KeyDown("D");
        host.Stick(SteeringKeys.Direction(k => k is KeyboardKey.W or KeyboardKey.D));
        var start = Player.Position;
        Step(75);

        var along = Player.Position.X - start.X;
        var expected = PlayerMotion.BASE_SPEED * 1.5f * MathF.Sin(MathF.PI / 4f);
        Assert.True(MathF.Abs(along - expected) < 0.1f, $"the keys slid the character {along:F2} along the wall, expected {expected:F2}");
        Assert.InRange(Player.Position.Z, WallFace - Radius - 0.02f, WallFace - Radius + 0.001f);
    }

    /// <summary>A door row as the levels build it: the door at x 0, z 3, with wall parts either side, its leaf hidden (open).</summary>
    private static void OpenDoorRow()
    {
        foreach (var x in new[] { -6f, -4f, -2f, 2f, 4f, 6f })
        {
            Part("Level/Parts/wall", new Vector3(x, 0, 3f));
        }
        var door = Part("Level/Parts/door", new Vector3(0, 0, 3f));
        door.Transform.Find("door")!.SceneObject.SetActive(false);
    }

    [Theory]
    [InlineData(-1.3f, 8f)]   // from the left, clipping the left post's corner
    [InlineData(1.3f, -8f)]   // the same from the right
    [InlineData(-0.5f, 12f)]  // crossing the opening, grazing the right post
    [InlineData(0f, 0f)]      // straight through the middle
    public void A_two_unit_doorway_walked_at_a_slight_angle_lets_the_character_through(float startX, float yaw)
    {
        OpenDoorRow();
        Player.Position = new Vector3(startX, 0, 0);
        Push(yaw);
        Step(100); // 2 s: 10 units of walk for a 4-unit way

        Assert.True(Player.Position.Z > 4f, $"from x {startX} at {yaw} degrees the character stopped at {Player.Position}");
        Assert.Empty(Faults());
    }

    [Fact]
    public void A_blocking_stack_still_stops_the_character_at_an_angle()
    {
        // A tier-3 stack on the blocking layer, a wide one, its sensor box ahead and to the right.
        var stack = PlayerRig.Zone("Money3", new Vector3(1f, 0, 2f), new Vector3(3f, 1.5f, 0.6f), layer: PlayerTags.OBSTACLE_LAYER);
        Push(30f);
        Step(75);

        Assert.Contains(stack, PlayerMgr.Instance.Proxy!.Obstacles);
        var held = Player.Position;
        Assert.True(held.Z < 1.7f - 0.05f, $"the character walked into the stack, to {held}");
        Step(50);
        Assert.Equal(held, Player.Position);
    }

    private IReadOnlyList<string> Faults() =>
        [.. host.Capture.Messages(LogLevel.Error), .. host.Capture.Messages(LogLevel.Exception)];
}
