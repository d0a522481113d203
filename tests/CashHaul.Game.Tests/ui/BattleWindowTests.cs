/*
 * Drives the booted play screen through simulated pointer input and changes to the gold and
 * capacity managers, then reads back its labels, bar and scales. Each test gets its own host from
 * PlayScreen.Boot, which starts with 75 gold and a load of 100 out of 400; the expected numbers
 * all build on those. Animations advance only when a test steps the host, so what is asserted
 * before a step is what the change did at once.
 */
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.UI;

/// <summary>The play screen as the game boots it: steering area, gold counter and capacity bar.</summary>
public sealed class BattleWindowTests : IDisposable
{
    /// <summary>
    /// Seven frames of this length make up the 0.35 s that the gold and load animations take.
    /// </summary>
    private const float Dt = 0.05f;

    private readonly HeadlessHost host = PlayScreen.Boot();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up afresh on each use, and the lookup still finds the window after it has been
    /// closed, which lets a test read the labels of a closed screen.
    /// </summary>
    private BattleWindow Window => Assert.IsType<BattleWindow>(WindowMgr.Instance.GetWindow("BattleWindow"));

    private string Gold => Window.TxtMoney!.Text;

    private string CapacityText => Window.TxtCapacity!.Text;

    private float Fill => Window.ImgCapacityFill!.FillAmount;

    [Fact]
    public void Boot_opens_the_play_screen_showing_the_saved_gold_and_load_with_the_steering_area_behind_everything()
    {
        var win = Window;
        Assert.True(win.HasOpen);
        Assert.True(win.SceneObject.ActiveInHierarchy);
        Assert.Equal(["BattleWindow"], WindowMgr.Instance.OpenList);
        Assert.Equal(WindowType.Normal, win.WindowInfo.windowType);
        Assert.Equal(3, win.WindowInfo.group);
        Assert.Equal("Normal", win.Transform.Parent!.SceneObject.Name);
        Assert.Equal("75", Gold);
        Assert.Equal("100 / 400", CapacityText);
        Assert.Equal(0.25f, Fill, 1e-5f);
        Assert.Equal(FillMethod.Horizontal, win.ImgCapacityFill!.FillMethod);
        Assert.Equal(750f / 540f, win.ScreenPlus, 1e-5f);

        var ctrl = win.Transform.Find("Root/CtrlEvent")!;
        Assert.Same(win.PlayerCtrlEvent, ctrl.SceneObject.GetComponent<PointerEventTrigger>());
        // First among its siblings, the steering area lies behind the rest of the screen and gets
        // the presses that nothing in front of it takes.
        Assert.Equal(0, ctrl.GetSiblingIndex());
        Assert.True(ctrl.SceneObject.GetComponent<Image>()!.RaycastTarget);
        var rect = ctrl.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(540f, rect.Width, 0.5f);
        Assert.Equal(960f, rect.Height, 0.5f);
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
        Assert.Empty(host.Capture.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Press_drag_and_release_on_the_play_area_send_one_steering_message_each_with_the_pointer_event()
    {
        var heard = Listen();
        Gesture(new Vector2(270, 300), new Vector2(300, 320), new Vector2(340, 360), new Vector2(200, 250));
        Assert.Equal(
            ["CtrlDown 270,300", "CtrlDrag 300,320", "CtrlDrag 340,360", "CtrlDrag 200,250", "CtrlUp 200,250"],
            heard);

        // Pressing where the gold pill sits still steers: the HUD does not take presses.
        heard.Clear();
        // The same column as before but at a height of 900, near the edge of the 960 high screen.
        Gesture(new Vector2(270, 960 - 60), new Vector2(280, 960 - 60));
        Assert.Equal(["CtrlDown 270,900", "CtrlDrag 280,900", "CtrlUp 280,900"], heard);
    }

    [Fact]
    public void Closing_removes_every_listener_and_reopening_adds_them_once()
    {
        var heard = Listen();
        // The changes below are made while the window is closed. Its labels must keep the old 75
        // and 100 / 400, which shows that it no longer listens to the managers or forwards the
        // pointer.
        WindowMgr.Instance.CloseWindow("BattleWindow");
        host.RunFrames(2);
        Gesture(new Vector2(270, 300), new Vector2(300, 300));
        CurrencyMgr.Instance.Gold = 500;
        CapacityMgr.Instance.CurCapacity = 300;
        CapacityMgr.Instance.CapacityLevel = 2;
        host.RunSeconds(0.5f, Dt);
        Assert.Empty(heard);
        Assert.Equal("75", Gold);
        Assert.Equal("100 / 400", CapacityText);

        WindowMgr.Instance.OpenWindow("BattleWindow");
        host.RunFrames(2);
        // Reopening reads the managers' current values instead of waiting for a change: level 2
        // raises the maximum to 500, so the bar stands at 300 / 500 = 0.6.
        Assert.Equal("500", Gold);
        Assert.Equal("300 / 500", CapacityText);
        Assert.Equal(0.6f, Fill, 1e-5f);
        Gesture(new Vector2(270, 300), new Vector2(300, 300));
        // One message per gesture step shows that reopening did not register the handlers a second
        // time; doubled ones would repeat each entry.
        Assert.Equal(["CtrlDown 270,300", "CtrlDrag 300,300", "CtrlUp 300,300"], heard);
    }

    [Fact]
    public void A_gold_change_counts_up_in_whole_steps_for_035_seconds_and_ends_on_the_new_balance()
    {
        CurrencyMgr.Instance.Gold = 1000;
        var seen = new List<int>();
        for (var t = 0f; t < 0.5f; t += Dt)
        {
            host.Step(Dt);
            // Entry i is the number shown after (i + 1) * 0.05 s, so seen[2] belongs to 0.15 s and
            // seen[6] to 0.35 s. Parsing as int also fails on a fraction.
            seen.Add(int.Parse(Gold, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(1000, seen[^1]);
        // Equal to its own sorted copy means that the counter never stepped back on the way up.
        Assert.True(seen.SequenceEqual(seen.Order()), string.Join(",", seen));
        // Linear from 75: 471 after 0.15 s, 735 after 0.25 s.
        Assert.InRange(seen[2], 450, 490);
        Assert.InRange(seen[4], 715, 755);
        Assert.True(seen[5] < 1000, "still counting at 0.30 s");
        Assert.Equal(1000, seen[6]);
    }

    [Fact]
    public void Two_quick_gold_changes_both_animate_and_the_counter_ends_on_the_last()
    {
        CurrencyMgr.Instance.Gold = 500;
        host.RunSeconds(0.1f, Dt);
        var mid = int.Parse(Gold, System.Globalization.CultureInfo.InvariantCulture);
        // After 0.1 s of 0.35 s the count from 75 to 500 is at about 196, so the second change
        // arrives while the first is still running.
        Assert.InRange(mid, 76, 499);
        CurrencyMgr.Instance.Gold = 200;
        host.RunSeconds(0.6f, Dt);
        Assert.Equal("200", Gold);
    }

    [Fact]
    public void A_change_of_the_load_slides_the_bar_and_counts_the_number_to_the_new_amount()
    {
        CapacityMgr.Instance.CurCapacity = 300;
        Assert.Equal("100 / 400", CapacityText);
        host.RunSeconds(0.15f, Dt);
        // 3 frames of 0.35 s, easing out from 0.25 to 0.75: fast at first, slowing into the new load.
        var eased = 1f - (1f - 0.15f / 0.35f) * (1f - 0.15f / 0.35f);
        // Here eased is 1 - (4/7)^2, about 0.673, which puts the bar near 0.587 and the number
        // near 235. Linear motion would give only 0.464 and 186, outside both tolerances.
        Assert.Equal(0.25f + 0.5f * eased, Fill, 0.02f);
        var number = int.Parse(CapacityText.Split(" / ")[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(number, 225, 240);
        Assert.EndsWith(" / 400", CapacityText);
        // 0.45 s in total, past the end of the animation, so the exact final values can be
        // compared.
        host.RunSeconds(0.3f, Dt);
        Assert.Equal(0.75f, Fill, 1e-5f);
        Assert.Equal("300 / 400", CapacityText);
    }

    [Theory]
    [InlineData("Root/Money", "gold")]
    [InlineData("Root/Capacity", "load")]
    public void A_change_punches_the_counter_up_and_back_and_a_stream_of_changes_pulses_without_swelling(string path, string what)
    {
        var node = Window.Transform.Find(path)!;
        var punch = node.SceneObject.GetComponent<UiPunch>()!;
        // Equals the booted load, so the first Change already moves it to 105. The 51 changes of
        // the whole test end at 355, still below the maximum of 400.
        var value = 100;
        void Change()
        {
            value += 5;
            if (what == "gold")
            {
                CurrencyMgr.Instance.Gold = value;
            }
            else
            {
                CapacityMgr.Instance.CurCapacity = value;
            }
        }

        Change();
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.True(node.LocalScale.X > 1.02f && node.LocalScale.Y == node.LocalScale.X, $"{node.LocalScale}");
        // Long enough for the punch to finish; the scale must return to exactly one, since any
        // remainder would add up over many changes.
        host.RunSeconds(0.3f, 0.02f);
        Assert.Equal(Vector3.One, node.LocalScale);

        // A change every frame for a second: the scale rises and falls, never past the peak.
        var scales = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            Change();
            host.Step(0.02f);
            scales.Add(node.LocalScale.X);
        }
        Assert.All(scales, x => Assert.InRange(x, 1f, 1f + punch.Amount + 1e-4f));
        // Staying below the peak is not enough: a punch restarted on every change could hover near
        // it, so some of the 50 samples must fall almost back to rest.
        Assert.True(scales.Count(x => x < 1.01f) >= 3, "the pulse should come back near rest between punches: " + string.Join(",", scales));
        host.RunSeconds(0.3f, 0.02f);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Theory]
    [InlineData(SendType.CapacityChange)]
    [InlineData(SendType.ResetCapacity)]
    public void A_new_maximum_shows_at_once_without_animation(SendType kind)
    {
        // Wrong values are planted first, so the right ones can only come from the message
        // handler. No frame is stepped before the asserts, so an animated update would fail them.
        Window.TxtCapacity!.Text = "stale";
        Window.ImgCapacityFill!.FillAmount = 1f;
        Send.SendMsg(kind, Send.Empty);
        Assert.Equal("100 / 400", CapacityText);
        Assert.Equal(0.25f, Fill, 1e-5f);

        // The level change alone must refresh the screen: the load of 100 stays, and 100 / 500
        // gives 0.2.
        CapacityMgr.Instance.CapacityLevel = 2;
        Assert.Equal("100 / 500", CapacityText);
        Assert.Equal(0.2f, Fill, 1e-5f);
    }

    private List<string> Listen()
    {
        var heard = new List<string>();
        void Add(string name, object[] o)
        {
            // The payload is checked inside the handler, so a message with extra arguments or
            // another type fails the test that caused it.
            Assert.Single(o);
            var e = Assert.IsType<PointerEvent>(o[0]);
            heard.Add($"{name} {e.Position.X:0},{e.Position.Y:0}");
        }
        Send.RegisterMsg(SendType.CtrlDown, o => Add("CtrlDown", o));
        Send.RegisterMsg(SendType.CtrlDrag, o => Add("CtrlDrag", o));
        Send.RegisterMsg(SendType.CtrlUp, o => Add("CtrlUp", o));
        return heard;
    }

    /// <summary>A press at the first point, a move to each further point, a release at the last.</summary>
    private void Gesture(params Vector2[] points)
    {
        host.PointerDown(points[0]);
        // A frame follows each input, so press, moves and release are handled one by one and each
        // can produce its own message.
        host.Step(Dt);
        foreach (var p in points.Skip(1))
        {
            host.PointerMove(p);
            host.Step(Dt);
        }
        // Released where the last move ended, so the release adds no movement and CtrlUp reports
        // the same position as the final CtrlDrag.
        host.PointerUp(points[^1]);
        host.Step(Dt);
    }
}
