/*
 * Tests how pointer input reaches UI objects: hit order, bubbling, drags, clicks, blocking
 * canvases, masks and throwing callbacks. A test builds a small tree in a world whose input is a
 * UiEventSystem, queues pointer phases and runs a frame, which is when they are delivered. Results
 * come from click counters, from the system's state, or from the log that Listen's callbacks fill
 * in order of arrival. Pointer positions start at the bottom-left of a 750 x 1334 window, one unit
 * to a pixel.
 */
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

public class PointerEventTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Records what a trigger receives, as "object:kind@x,y".</summary>
    private static PointerEventTrigger Listen(Component on, List<string> log, List<PointerEvent>? events = null)
    {
        // An object keeps one trigger: a second Listen on it adds entries to the one already
        // there.
        var trigger = on.SceneObject.GetComponent<PointerEventTrigger>() ?? on.AddComponent<PointerEventTrigger>();
        foreach (var type in new[] { PointerEventType.PointerDown, PointerEventType.Drag, PointerEventType.PointerUp, PointerEventType.PointerClick })
        {
            var entry = new PointerEventTrigger.Entry(type);
            entry.Callbacks.Add(e =>
            {
                log.Add($"{on.Name}:{type}@{e.Position.X},{e.Position.Y}");
                events?.Add(e);
            });
            trigger.Entries.Add(entry);
        }
        return trigger;
    }

    /// <summary>
    /// The callbacks have run when this returns, so the caller can assert at once. To put several
    /// phases into one frame, call QueuePointer directly.
    /// </summary>
    private static void Pointer(World world, PointerPhase phase, float x, float y)
    {
        UiEventSystem.Of(world)!.QueuePointer(phase, new Vector2(x, y));
        world.Frame(Frame);
    }

    /// <summary>
    /// Back covers (0, 0) to (200, 200) and Front (100, 100) to (300, 300). The point (150, 150)
    /// lies in both and goes to the later sibling; (50, 50) lies in Back alone.
    /// </summary>
    [Fact]
    public void A_press_goes_to_the_topmost_target_and_bubbles_up_to_a_handler()
    {
        using var world = PointerWorld();
        var log = new List<string>();
        var canvas = MakeCanvas("Normal");
        var back = Box(canvas, "Back", 0, 0, 200, 200);
        var front = Box(canvas, "Front", 100, 100, 200, 200);
        Listen(back, log);
        Listen(front, log);
        // A label over the front is not a raycast target; an icon without a handler passes up to its parent.
        var caption = Node(front, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f), new Vector2(200f, 200f)).AddComponent<Label>();
        caption.Text = "Tap";
        // Offsets count from Front's corner, so Icon spans (150, 150) to (170, 170) on the canvas.
        Box(front, "Icon", 50, 50, 20, 20);

        Pointer(world, PointerPhase.Down, 150, 150);
        Pointer(world, PointerPhase.Up, 150, 150);
        Pointer(world, PointerPhase.Down, 50, 50);
        Pointer(world, PointerPhase.Up, 50, 50);
        // Left unreleased, so that a pressed target still exists for the checks below.
        Pointer(world, PointerPhase.Down, 160, 160);

        Assert.Equal(new[]
        {
            "Front:PointerDown@150,150", "Front:PointerUp@150,150", "Front:PointerClick@150,150",
            "Back:PointerDown@50,50", "Back:PointerUp@50,50", "Back:PointerClick@50,50",
            "Front:PointerDown@160,160",
        }, log);
        var system = UiEventSystem.Of(world)!;
        // The press belongs to the object with the handler, the hover to the object actually hit,
        // so one point gives both Front and Icon.
        Assert.Equal("Front", system.PressTargetOf()!.Name);
        Assert.Equal("Icon", system.Hovered!.Name);
        Assert.True(system.IsPointerOverUi);
    }

    /// <summary>
    /// A press captures its target until the release. Pad ends at x = 100, so the moves to 150 and
    /// 250 are outside it.
    /// </summary>
    [Fact]
    public void Every_move_while_pressed_is_a_drag_to_the_pressed_target_even_off_it()
    {
        using var world = PointerWorld();
        var log = new List<string>();
        var events = new List<PointerEvent>();
        var canvas = MakeCanvas("Normal");
        var pad = Box(canvas, "Pad", 0, 0, 100, 100);
        var other = Box(canvas, "Other", 200, 0, 100, 100);
        Listen(pad, log, events);
        Listen(other, log);

        // A move before any press is not a drag.
        Pointer(world, PointerPhase.Move, 20, 20);
        var system = UiEventSystem.Of(world)!;
        // Three phases share one frame: they must be sent singly and in order. Merging the two
        // moves would lose Drag@51,50.
        system.QueuePointer(PointerPhase.Down, new Vector2(50, 50));
        system.QueuePointer(PointerPhase.Move, new Vector2(51, 50));
        system.QueuePointer(PointerPhase.Move, new Vector2(150, 60));
        world.Frame(Frame);
        // Over another target now: the drag and the release still go to the pad, and nothing clicks.
        Pointer(world, PointerPhase.Move, 250, 50);
        Pointer(world, PointerPhase.Up, 250, 50);

        Assert.Equal(new[]
        {
            "Pad:PointerDown@50,50", "Pad:Drag@51,50", "Pad:Drag@150,60", "Pad:Drag@250,50", "Pad:PointerUp@250,50",
        }, log);
        // events[0] is the press. Delta counts from the previous position, not from the press: 51
        // - 50 = 1 here, then 150 - 51 = 99 and 60 - 50 = 10.
        Near(new Vector2(1f, 0f), events[1].Delta);
        Near(new Vector2(99f, 10f), events[2].Delta);
        Assert.All(events, e => Assert.Equal(new Vector2(50, 50), e.PressPosition));
        Assert.All(events, e => Assert.Equal("Pad", e.PressTarget!.Name));
        Assert.False(system.IsPressed);
    }

    /// <summary>
    /// An event goes to the lists as they stood when its sending began, and input queued meanwhile
    /// waits for the next frame. Otherwise a callback could be skipped, or run for an event that
    /// came before it.
    /// </summary>
    [Fact]
    public void Callbacks_that_change_the_lists_or_queue_input_while_an_event_is_sent_take_effect_afterwards()
    {
        using var world = PointerWorld();
        var system = UiEventSystem.Of(world)!;
        var log = new List<string>();
        var canvas = MakeCanvas("Normal");
        var pad = Box(canvas, "Pad", 0, 0, 100, 100);
        var trigger = pad.AddComponent<PointerEventTrigger>();
        var drag = new PointerEventTrigger.Entry(PointerEventType.Drag);
        Action<PointerEvent> late = e => log.Add($"late@{e.Position.X}");
        Action<PointerEvent>? once = null;
        once = e =>
        {
            log.Add($"once@{e.Position.X}");
            // Mid-send: drop itself, add a callback and a second drag entry, and queue a move.
            drag.Callbacks.Remove(once!);
            drag.Callbacks.Add(late);
            var extra = new PointerEventTrigger.Entry(PointerEventType.Drag);
            extra.Callbacks.Add(ev => log.Add($"extra@{ev.Position.X}"));
            trigger.Entries.Add(extra);
            system.QueuePointer(PointerPhase.Move, new Vector2(30, 10));
        };
        drag.Callbacks.Add(once);
        drag.Callbacks.Add(e => log.Add($"steady@{e.Position.X}"));
        trigger.Entries.Add(drag);

        system.QueuePointer(PointerPhase.Down, new Vector2(10, 10));
        system.QueuePointer(PointerPhase.Move, new Vector2(20, 10));
        world.Frame(Frame);
        // once sat before steady and removed itself, yet steady is not skipped; late and extra
        // were added during the send and stay silent.
        Assert.Equal(["once@20", "steady@20"], log);

        // The move queued by the callback arrives with the next frame, once, to the lists as changed.
        log.Clear();
        // The press at (10, 10) was not released, so the queued move to x = 30 is still a drag.
        world.Frame(Frame);
        // late was appended to the first entry, behind steady; extra belongs to the second entry
        // and so comes last.
        Assert.Equal(["steady@30", "late@30", "extra@30"], log);
        log.Clear();
        world.Frame(Frame);
        Assert.Empty(log);
    }

    /// <summary>
    /// The click counter is not reset: it reaches 1 in the first part and has to stay there through
    /// the refused cases.
    /// </summary>
    [Fact]
    public void A_button_clicks_once_when_released_inside_after_a_press_on_it()
    {
        using var world = PointerWorld();
        var canvas = MakeCanvas("Normal");
        var image = Box(canvas, "Buy", 0, 0, 100, 100);
        var button = image.AddComponent<Button>();
        button.PressScale = 0.9f;
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        Box(canvas, "Elsewhere", 300, 0, 100, 100);

        Pointer(world, PointerPhase.Down, 50, 50);
        Assert.True(button.IsPressed);
        // The drawer shows the press: 90% about the pivot, here the bottom-left corner.
        var pressed = new UiRenderer().Collect(world).Single(c => c.Source!.Name == "Buy");
        // Draw rectangles measure y down from the top of the window. The box shrinks from 100 to
        // 90 and keeps its bottom edge at 1334, so its top is at 1244.
        Near(new UiRect(0f, 1334f - 90f, 90f, 90f), pressed.Rect);
        // Still inside Buy, and nothing here listens for drags, so moving 30 units each way does
        // not cost the click.
        Pointer(world, PointerPhase.Move, 80, 80);
        Pointer(world, PointerPhase.Up, 80, 80);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        // Released outside, on another target or on nothing: no click.
        Pointer(world, PointerPhase.Down, 50, 50);
        Pointer(world, PointerPhase.Up, 350, 50);
        Pointer(world, PointerPhase.Down, 50, 50);
        Pointer(world, PointerPhase.Up, 600, 600);
        // Pressed elsewhere and released on the button: no click either.
        Pointer(world, PointerPhase.Down, 350, 50);
        Pointer(world, PointerPhase.Up, 50, 50);
        Assert.Equal(1, clicks);

        // Not interactable, directly or through a group above: presses land but never click.
        button.Interactable = false;
        Pointer(world, PointerPhase.Down, 50, 50);
        Pointer(world, PointerPhase.Up, 50, 50);
        // Switched back on, so that only the group is left to refuse the click.
        button.Interactable = true;
        canvas.AddComponent<CanvasGroup>().Interactable = false;
        Pointer(world, PointerPhase.Down, 50, 50);
        Pointer(world, PointerPhase.Up, 50, 50);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Card and Strip are siblings in Panel, with Card in front; Steer lies behind them, directly
    /// on the canvas. Steer logs to the same list as Strip, so a press handed too far down would
    /// show.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_on_a_button_pages_the_strip_beneath_it_in_the_same_panel_and_cancels_the_click()
    {
        using var world = PointerWorld();
        var log = new List<string>();
        var canvas = MakeCanvas("Normal");
        Listen(Box(canvas, "Steer", 0, 0, 800, 800), log);
        var panel = Box(canvas, "Panel", 0, 0, 400, 400);
        Listen(Box(panel, "Strip", 0, 0, 400, 400), log);
        var card = Box(panel, "Card", 100, 100, 100, 100).AddComponent<Button>();
        var lone = Box(canvas, "Lone", 600, 600, 50, 50).AddComponent<Button>();
        var clicks = 0;
        card.OnClick.Add(() => clicks++);
        // Adding 10 instead of 1 lets the total tell which button clicked.
        lone.OnClick.Add(() => clicks += 10);

        // A small wobble stays a tap on the card.
        Pointer(world, PointerPhase.Down, 150, 150);
        Pointer(world, PointerPhase.Move, 155, 150);
        Pointer(world, PointerPhase.Up, 155, 150);
        Assert.Equal(1, clicks);
        Assert.Empty(log);

        // A swipe: the strip gets the press where it began, the drag and the release; no click.
        Pointer(world, PointerPhase.Down, 150, 150);
        Pointer(world, PointerPhase.Move, 140, 150);
        Pointer(world, PointerPhase.Move, 100, 150);
        Pointer(world, PointerPhase.Up, 90, 150);
        Assert.Equal(1, clicks);
        // Strip gets the press late, but at the position where it began. The move to 140 leaves no
        // entry; the first logged drag is at 100.
        Assert.Equal(new[] { "Strip:PointerDown@150,150", "Strip:Drag@100,150", "Strip:PointerUp@90,150" }, log);

        // A button of another window hands nothing to what lies under it.
        log.Clear();
        Pointer(world, PointerPhase.Down, 620, 620);
        // This is well past a wobble, and Steer lies under Lone. The two share only the canvas as
        // parent, which does not allow the handover that Panel allows.
        Pointer(world, PointerPhase.Move, 700, 620);
        Pointer(world, PointerPhase.Up, 700, 620);
        Assert.Empty(log);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_modal_backdrop_blocks_presses_to_the_canvases_below_until_it_lets_them_through()
    {
        using var world = PointerWorld();
        var normal = MakeCanvas("Normal");
        var modal = MakeCanvas("Modal", CanvasLayer.Modal);
        var button = Box(normal, "Start", 0, 0, 200, 200).AddComponent<Button>();
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        // A full-window dimmer, transparent but a raycast target.
        var dimmer = Stretch(modal, "Dimmer").AddComponent<Image>();
        dimmer.Color = Color.Clear;
        var closeLog = new List<string>();
        Listen(Box(modal, "Close", 500, 500, 50, 50), closeLog);

        Pointer(world, PointerPhase.Down, 100, 100);
        Pointer(world, PointerPhase.Up, 100, 100);
        Assert.Equal(0, clicks);
        Assert.Equal("Dimmer", UiEventSystem.Of(world)!.Hovered!.Name);

        var group = modal.AddComponent<CanvasGroup>();
        // The group sits on the canvas but also covers the dimmer below it, so the press falls
        // through to Start.
        group.BlocksRaycasts = false;
        Pointer(world, PointerPhase.Down, 100, 100);
        Pointer(world, PointerPhase.Up, 100, 100);
        Assert.Equal(1, clicks);

        // Hidden by opacity alone, the modal still takes presses.
        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        Pointer(world, PointerPhase.Down, 520, 520);
        // Close was created after the dimmer and lies in front of it. No release is sent, hence
        // the single entry.
        Assert.Equal(new[] { "Close:PointerDown@520,520" }, closeLog);
    }

    /// <summary>
    /// The view covers canvas y 100 to 300, and a row can be pressed only where the mask leaves it
    /// in view.
    /// </summary>
    [Fact]
    public void A_mask_hides_rows_scrolled_out_of_view_from_presses()
    {
        using var world = PointerWorld();
        var canvas = MakeCanvas("Normal");
        var view = Node(canvas, "View", Vector2.Zero, Vector2.Zero, new Vector2(0f, 100f), new Vector2(300f, 200f));
        view.AddComponent<RectMask>();
        var row = Box(view, "Row", 0, 250, 300, 50).AddComponent<Button>();
        var clicks = 0;
        row.OnClick.Add(() => clicks++);

        // The row sits above the view, at canvas y 350 to 400.
        Pointer(world, PointerPhase.Down, 100, 375);
        Pointer(world, PointerPhase.Up, 100, 375);
        Assert.Equal(0, clicks);
        // View has no image of its own to hit, so with the row cut off the pointer is over
        // nothing.
        Assert.False(UiEventSystem.Of(world)!.IsPointerOverUi);

        // Row now spans canvas y 200 to 250, inside the view.
        row.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 100f);
        Pointer(world, PointerPhase.Down, 100, 225);
        Pointer(world, PointerPhase.Up, 100, 225);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        using var world = PointerWorld();
        var capture = new CaptureLogSink();
        // Sinks are registered on the static Log, so the finally block removes this one even when
        // an assert fails; otherwise it would keep receiving messages from later tests.
        Log.AddSink(capture);
        try
        {
            var canvas = MakeCanvas("Normal");
            var box = Box(canvas, "Box", 0, 0, 100, 100);
            var trigger = box.AddComponent<PointerEventTrigger>();
            var entry = new PointerEventTrigger.Entry(PointerEventType.PointerDown);
            entry.Callbacks.Add(_ => throw new InvalidOperationException("broken listener"));
            trigger.Entries.Add(entry);
            var button = box.AddComponent<Button>();

            Pointer(world, PointerPhase.Down, 10, 10);
            // The button shares the object with the throwing trigger and must still register the
            // press.
            Assert.True(button.IsPressed);
            Assert.True(capture.Contains("broken listener"));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }
}
