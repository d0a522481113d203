using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Player;
using CashHaul.Game.UI;
using Lens = CashHaul.Engine.Rendering.Camera;

namespace CashHaul.Game.Tests.UI;

/// <summary>
/// The floating joystick on the play screen as the game boots it: where it is laid out for a press and
/// a drag, how it fades, that the keys draw none, and that it goes faint over the character.
/// </summary>
public sealed class SteerStickViewTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly HeadlessHost host;

    public SteerStickViewTests()
    {
        host = new HeadlessHost(new HostOptions { Scene = "Main", Preferences = new MemoryPreferences() });
        for (var i = 0; i < 600 && !PlayerMgr.Instance.CanCtrl; i++)
        {
            host.Step(Dt);
        }
        Assert.True(PlayerMgr.Instance.CanCtrl, "the level never started");
    }

    public void Dispose() => host.Dispose();

    private SteerStickView View => host.World.Scene.FindFirst<SteerStickView>()!;

    private RectTransform Ring => View.GetComponent<RectTransform>()!;

    private RectTransform Knob => View.Transform.Find("Knob")!.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>Where the character's middle shows in the window, origin at the bottom-left.</summary>
    private Vector2 CharacterOnScreen()
    {
        var p = Lens.Of(host.World)!.WorldToScreenPoint(PlayerMgr.Instance.GetPlayer()!.Position + new Vector3(0, 0.9f, 0), 540, 960);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A press this far below the character's middle is clear of it.</summary>
    private Vector2 AwayFromCharacter() => CharacterOnScreen() - new Vector2(0, 330);

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step(Dt);
        }
    }

    [Theory]
    [InlineData(40f, 30f, 40f, 30f)]        // inside the ring: the knob is under the finger
    [InlineData(300f, 0f, 120f, 0f)]        // past the rim: held on the rim, the drag's way
    [InlineData(-200f, 200f, -84.85f, 84.85f)]
    public void The_ring_sits_at_the_press_and_the_knob_follows_the_finger_up_to_the_rim(float dx, float dy, float kx, float ky)
    {
        var press = AwayFromCharacter();
        host.PointerDown(press);
        host.PointerMove(press + new Vector2(dx, dy));
        Frames(30); // well past the fade in

        Assert.True(View.IsHeld);
        Assert.False(View.IsOverCharacter);
        Assert.Equal(1f, View.Opacity, 1e-4f);
        var ring = Ring.ScreenRect;
        Assert.Equal(press.X, ring.Center.X, 0.5f);
        Assert.Equal(press.Y, ring.Center.Y, 0.5f);
        // The rim is as far out as the keys' stick is dragged at full deflection.
        Assert.Equal(2f * StickSteering.REACH, ring.Width, 0.5f);
        var knob = Knob.ScreenRect.Center - press;
        Assert.Equal(kx, knob.X, 0.5f);
        Assert.Equal(ky, knob.Y, 0.5f);
        Assert.True(PlayerMgr.Instance.Proxy!.IsMove, "the drag the joystick shows steers");
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void It_fades_in_on_the_press_and_out_on_the_release_eased_with_the_knob_gliding_home()
    {
        Assert.Equal(0f, View.Opacity);
        var press = AwayFromCharacter();
        host.PointerDown(press);
        host.PointerMove(press + new Vector2(100, 0));
        var fadeIn = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            host.Step(Dt);
            fadeIn.Add(View.Opacity);
        }
        Assert.InRange(fadeIn[0], 0.05f, 0.6f); // neither popped in nor stuck
        Assert.True(fadeIn.SequenceEqual(fadeIn.Order()), string.Join(", ", fadeIn));
        Assert.Equal(1f, fadeIn[^1], 1e-4f); // 0.2 s: in by 0.12 s
        // Eased: the first step gains more than a straight fade's would.
        Assert.True(fadeIn[0] > Dt / SteerStickView.FADE_IN, $"first step {fadeIn[0]}");

        host.PointerUp(press + new Vector2(100, 0));
        var fadeOut = new List<float>();
        var knob = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            host.Step(Dt);
            fadeOut.Add(View.Opacity);
            knob.Add(View.KnobOffset.Length());
        }
        Assert.False(View.IsHeld);
        Assert.InRange(fadeOut[0], 0.5f, 0.999f); // fading, not gone at once
        Assert.True(fadeOut.SequenceEqual(fadeOut.OrderDescending()), string.Join(", ", fadeOut));
        Assert.Equal(0f, fadeOut[^1]); // out by 0.25 s
        Assert.True(knob.SequenceEqual(knob.OrderDescending()) && knob[0] > 50f && knob[^1] == 0f, string.Join(", ", knob));
    }

    [Fact]
    public void The_keys_steer_without_drawing_a_joystick()
    {
        host.Stick(new Vector2(1, 0));
        Frames(20);
        Assert.True(PlayerMgr.Instance.Stick.IsPressed);
        Assert.True(PlayerMgr.Instance.Proxy!.IsMove);
        Assert.False(View.IsHeld);
        Assert.Equal(0f, View.Opacity);
    }

    [Fact]
    public void Over_the_character_it_is_drawn_faint_and_comes_back_to_full_once_clear_of_it()
    {
        host.PointerDown(CharacterOnScreen() + new Vector2(30, -40));
        Frames(30);
        Assert.True(View.IsHeld);
        Assert.True(View.IsOverCharacter);
        Assert.Equal(SteerStickView.OVER_CHARACTER, View.Opacity, 1e-3f);
        host.PointerUp(CharacterOnScreen());
        Frames(30);

        // A drag that walks the character: the camera follows, so the character stays where it shows.
        var press = AwayFromCharacter();
        host.PointerDown(press);
        host.PointerMove(press + new Vector2(0, 80));
        Frames(30);
        Assert.False(View.IsOverCharacter);
        Assert.Equal(1f, View.Opacity, 1e-3f);
    }

    [Fact]
    public void Without_control_a_press_draws_nothing()
    {
        PlayerMgr.Instance.SetCanCtrl(false);
        var press = AwayFromCharacter();
        host.PointerDown(press);
        host.PointerMove(press + new Vector2(60, 0));
        Frames(20);
        Assert.False(View.IsHeld);
        Assert.Equal(0f, View.Opacity);
    }
}
