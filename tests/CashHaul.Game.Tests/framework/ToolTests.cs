/*
 * Pins down the exact results of the small static helpers: colour parsing, interpolation, curves,
 * time text, component lookup, pointer listeners, screen rays and graphic setters. The pure
 * calculations are tested with tables of inputs and expected values, while the others work on
 * scene objects created in the world of the host held by the class. That host also captures the
 * log, which is how the tests see that a helper reported bad input instead of throwing.
 */
using System.Numerics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

public sealed class ToolTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Six digits leave out alpha and get 255; three digits are doubled, so F becomes FF, which is
    /// 255; colour names are accepted as well.
    /// </summary>
    [Theory]
    [InlineData("#3BE52EFF", 59, 229, 46, 255)]
    [InlineData("#FFFFFFFF", 255, 255, 255, 255)]
    [InlineData("#1C8C00", 28, 140, 0, 255)]
    [InlineData("#F00", 255, 0, 0, 255)]
    [InlineData("red", 255, 0, 0, 255)]
    public void HexToColor_parses_html_colours(string text, int r, int g, int b, int a)
    {
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), ToolMgr.HexToColor(text));
        Assert.Empty(host.Capture.Messages());
    }

    /// <summary>
    /// The rows cover a digit that is not hexadecimal, a missing "#", an unsupported length of five
    /// and empty text.
    /// </summary>
    [Theory]
    [InlineData("#GG0000FF")]
    [InlineData("3BE52EFF")]
    [InlineData("#12345")]
    [InlineData("")]
    public void HexToColor_logs_and_gives_transparent_black_for_bad_text(string text)
    {
        Assert.Equal(Color.Clear, ToolMgr.HexToColor(text));
        Assert.Equal(1, host.Capture.Count("Hex " + text + " To Color Failed!"));
    }

    /// <summary>
    /// The fraction is limited to 0..1, so 1.5 gives b and -1 gives a. Truncation applies to the
    /// offset, not to the sum: from 20 to 10 at 0.55 the offset -5.5 becomes -5 and the result is
    /// 15, whereas truncating 14.5 would give 14.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 0.55f, 15)]
    [InlineData(10, 20, 1.5f, 20)]
    [InlineData(20, 10, 0.55f, 15)]
    [InlineData(10, 20, -1f, 10)]
    [InlineData(0, 7, 0.99f, 6)]
    public void Lerp_truncates_toward_zero(int a, int b, float t, int expected)
    {
        Assert.Equal(expected, ToolMgr.Lerp(a, b, t));
        // The long overload has to agree with the int one on the same rows.
        Assert.Equal(expected, (int)ToolMgr.Lerp((long)a, b, t));
    }

    [Fact]
    public void Parabola_meets_its_ends_and_peaks_at_the_middle()
    {
        var start = new Vector3(0, 1, 0);
        var end = new Vector3(4, 3, 2);
        Assert.Equal(start, EMath.Parabola(start, end, 2f, 0f));
        Assert.Equal(end, EMath.Parabola(start, end, 2f, 1f));
        // The straight midpoint is (2, 2, 1), and the height of 2 is added to Y only, giving 4.
        Assert.Equal(new Vector3(2, 4, 1), EMath.Parabola(start, end, 2f, 0.5f));
        Assert.Equal(new Vector2(2, 4), EMath.Parabola(new Vector2(0, 1), new Vector2(4, 3), 2f, 0.5f));
    }

    /// <summary>
    /// Zero shows dashes unless the flag asks for digits. Fractions of a second are dropped: 754.9
    /// is 12 minutes and 34.9 seconds, shown as 12:34.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "--:--")]
    [InlineData(0f, true, "00:00")]
    [InlineData(65f, false, "01:05")]
    [InlineData(754.9f, false, "12:34")]
    public void Time_descriptions_pad_minutes_and_seconds(float seconds, bool zero, string expected) =>
        Assert.Equal(expected, ToolMgr.GetTimeDesc(seconds, zero));

    [Fact]
    public void Child_controls_missing_components_and_trigger_listeners()
    {
        var root = new SceneObject("Win");
        var money = new SceneObject("Money");
        money.Transform.SetParent(root.Transform, false);
        var txt = new SceneObject("txtMoney");
        txt.Transform.SetParent(money.Transform, false);
        var trigger = txt.AddComponent<PointerEventTrigger>();

        Assert.Same(trigger, Util.GetChildControl<PointerEventTrigger>(root, "Money/txtMoney"));
        // A path that leads nowhere and a child that lacks the component both give null, so
        // callers can't tell the two apart.
        Assert.Null(Util.GetChildControl<PointerEventTrigger>(root, "Money/none"));
        Assert.Null(Util.GetChildControl<PointerEventTrigger>(root, "Money"));
        Assert.Same(trigger, Util.AddMissingComponent<PointerEventTrigger>(txt));
        // This adds a trigger to Money, so it has to come after the check above that Money has
        // none.
        Assert.NotNull(Util.AddMissingComponent<PointerEventTrigger>(money));

        var calls = new List<string>();
        Action<PointerEvent> down = _ => calls.Add("down");
        Action<PointerEvent> drag = _ => calls.Add("drag");
        Util.AddListener(trigger, PointerEventType.PointerDown, down);
        Util.AddListener(trigger, PointerEventType.Drag, drag);
        // Adding the same delegate again does not create another entry, as there is one per event
        // type, but the delegate then runs twice per event.
        Util.AddListener(trigger, PointerEventType.Drag, drag);
        Assert.Equal(2, trigger.Entries.Count);
        trigger.Raise(PointerEventType.Drag, new PointerEvent());
        Assert.Equal(["drag", "drag"], calls);
        // One removal takes away both registrations of the delegate: the next drag adds nothing to
        // the list, and the pointer-down listener stays.
        Util.RemoveListener(trigger, PointerEventType.Drag, drag);
        trigger.Raise(PointerEventType.Drag, new PointerEvent());
        trigger.Raise(PointerEventType.PointerDown, new PointerEvent());
        Assert.Equal(["drag", "drag", "down"], calls);
    }

    [Fact]
    public void A_screen_ray_from_the_camera_lands_where_the_camera_looks()
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(2, 10, -10);
        cam.Transform.LookAt(new Vector3(2, 0, 0));
        cam.AddComponent<CashHaul.Engine.Rendering.Camera>();
        var screen = host.World.Screen;
        // The centre of the screen looks along the camera's axis, so the hit must be the LookAt
        // target at height 0, within a small rounding tolerance.
        var hit = ToolMgr.RayToPoint(new Vector2(screen.Width / 2f, screen.Height / 2f));
        Assert.NotNull(hit);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), hit.Value) < 1e-3f, hit.ToString());
        // The right half of the window lands at larger X: the world's +X is the screen's right.
        Assert.True(ToolMgr.RayToPoint(new Vector2(screen.Width * 0.9f, screen.Height / 2f))!.Value.X > 2.5f);
    }

    [Fact]
    public void Graphic_helpers_keep_alpha_and_name_a_missing_sprite()
    {
        var image = new SceneObject("Icon").AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.5f);
        // The alpha of 1 passed in is ignored, and the image keeps its own 0.5.
        Util.SetRGB(image, new Color(0, 1, 0, 1));
        Assert.Equal(new Color(0, 1, 0, 0.5f), image.Color);
        Util.SetAlpha(image, 0.25f);
        Assert.Equal(0.25f, image.Color.A);
        Util.SetSprite(image, "UI", "icon_Nothing");
        Assert.Equal(1, host.Capture.Count("Sprite is null UI/icon_Nothing"));
        var label = new SceneObject("Txt").AddComponent<Label>();
        // Month and day are written without leading zeros.
        Util.SetText(label, new DateTime(2026, 3, 7));
        Assert.Equal("2026-3-7", label.Text);
    }
}
