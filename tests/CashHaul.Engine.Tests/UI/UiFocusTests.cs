/*
 * Tests keyboard focus over buttons: who holds it, how keys move it or click, what happens as
 * buttons and parts come and go, and how it is drawn. A part of the tree is entered through
 * UiFocus, which then steps through that part's usable buttons. Keys take two steps: Tap queues
 * them and runs a frame, then Navigate reads that frame's presses from world.Keys and returns
 * whether it took one. Panel builds the buttons and the list that records their clicks.
 */
using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

public class UiFocusTests
{
    /// <summary>
    /// A panel of buttons A to E stacked top to bottom; <c>hidden</c> sits between B and C on an
    /// inactive object and D is switched off, so neither may take the focus.
    /// </summary>
    private static (Canvas Canvas, SceneObject Panel, Dictionary<string, Button> Buttons, List<string> Clicks) Panel(string name = "Panel", float x = 100f)
    {
        var canvas = MakeCanvas("Normal");
        var panel = Box(canvas, name, x, 100, 300, 900).SceneObject;
        var clicks = new List<string>();
        var buttons = new Dictionary<string, Button>();
        // Rows are 120 apart, measured from the panel's bottom: A at 800, B 680, hidden 560, C
        // 440, D 320, E 200.
        var y = 800f;
        foreach (var label in new[] { "A", "B", "hidden", "C", "D", "E" })
        {
            var image = Box(panel.GetComponent<RectTransform>()!, name + label, 20, y, 200, 80);
            image.Rounded = 20f;
            var button = image.AddComponent<Button>();
            button.OnClick.Add(() => clicks.Add(label));
            buttons[label] = button;
            y -= 120f;
        }
        buttons["hidden"].SceneObject.SetActive(false);
        buttons["D"].Interactable = false;
        return (canvas, panel, buttons, clicks);
    }

    /// <summary>
    /// Presses and releases fall into the same frame, so a key that is already up again when the
    /// frame runs must still count as pressed.
    /// </summary>
    private static void Tap(World world, params string[] keys)
    {
        foreach (var key in keys)
        {
            world.Keys.Queue(key, down: true);
        }
        foreach (var key in keys)
        {
            world.Keys.Queue(key, down: false);
        }
        world.Frame(1f / 60f);
    }

    /// <summary>
    /// Keys to tap, then the button focused afterwards, starting from A. "Up" from A wraps
    /// backwards to E, the last usable button.
    /// </summary>
    public static TheoryData<string[], string> Moves => new()
    {
        { [], "A" },
        { ["Down"], "B" },
        { ["Down", "Down"], "C" },          // past the hidden one
        { ["Down", "Down", "Down"], "E" },  // past the switched-off one
        { ["Down", "Down", "Down", "Down"], "A" }, // wraps
        { ["Up"], "E" },
        { ["Right", "Left", "Right"], "B" },
        { ["Tab", "Tab"], "C" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Arrows_and_tab_step_through_the_usable_buttons_in_order(string[] keys, string expected)
    {
        using var world = UnitWorld();
        var (_, panel, buttons, _) = Panel();
        var focus = UiFocus.Of(world);
        focus.Enter(panel);
        foreach (var key in keys)
        {
            Tap(world, key);
            Assert.True(focus.Navigate(world.Keys));
        }
        Assert.Same(buttons[expected], focus.Focused);
    }

    [Fact]
    public void Shift_tab_steps_back()
    {
        using var world = UnitWorld();
        var (_, panel, buttons, _) = Panel();
        var focus = UiFocus.Of(world);
        focus.Enter(panel, buttons["C"]);
        // Not released, so shift is still held when Tab arrives. One step back from C passes the
        // hidden button and gives B.
        world.Keys.Queue("LeftShift", down: true);
        Tap(world, "Tab");
        focus.Navigate(world.Keys);
        Assert.Same(buttons["B"], focus.Focused);
    }

    /// <summary>
    /// Starting on C instead of the default A shows that the key clicks the focused button, not the
    /// first one.
    /// </summary>
    [Theory]
    [InlineData("Enter")]
    [InlineData("KpEnter")]
    [InlineData("Space")]
    public void Enter_or_space_clicks_the_focused_button_once(string key)
    {
        using var world = UnitWorld();
        var (_, panel, buttons, clicks) = Panel();
        var focus = UiFocus.Of(world);
        focus.Enter(panel, buttons["C"]);
        Tap(world, key);
        Assert.True(focus.Navigate(world.Keys));
        Assert.Equal(["C"], clicks);

        // A frame without a fresh press clicks nothing more, and other keys are not taken.
        world.Frame(1f / 60f);
        Tap(world, "Q");
        Assert.False(focus.Navigate(world.Keys));
        Assert.Equal(["C"], clicks);
    }

    /// <summary>
    /// The chosen button is remembered while it is unusable, and the first usable one stands in for
    /// it. No frame runs between a change and its check, so Focused must be right at once.
    /// </summary>
    [Fact]
    public void A_focused_button_that_goes_away_gives_way_to_the_first_usable_one_and_takes_the_focus_back_when_it_returns()
    {
        using var world = UnitWorld();
        var (_, panel, buttons, clicks) = Panel();
        var focus = UiFocus.Of(world);
        focus.Enter(panel, buttons["B"]);
        buttons["B"].SceneObject.SetActive(false);
        Assert.Same(buttons["A"], focus.Focused);
        Assert.True(focus.Press());
        Assert.Equal(["A"], clicks); // never the hidden one
        buttons["B"].SceneObject.SetActive(true);
        Assert.Same(buttons["B"], focus.Focused);

        // A part that is still hidden as it is entered focuses its chosen button once it shows.
        panel.SetActive(false);
        focus.Enter(panel, buttons["C"]);
        Assert.Null(focus.Focused);
        // Nothing inside an inactive panel is usable, so Press finds no button to click and
        // returns false.
        Assert.False(focus.Press());
        panel.SetActive(true);
        Assert.Same(buttons["C"], focus.Focused);

        // Nothing usable at all: nothing is focused and a move finds nothing.
        foreach (var b in buttons.Values)
        {
            b.Interactable = false;
        }
        Assert.Null(focus.Focused);
        Assert.Null(focus.Move(1));
    }

    [Fact]
    public void A_part_entered_over_another_takes_the_keys_and_leaving_it_gives_the_focus_back()
    {
        using var world = UnitWorld();
        var (_, shop, shopButtons, clicks) = Panel("Shop");
        var (_, pause, pauseButtons, pauseClicks) = Panel("Pause", 400f);
        var focus = UiFocus.Of(world);
        focus.Enter(shop);
        // Moves the shop's focus from A to B, so that leaving Pause must bring back B and not
        // merely the default A.
        focus.Move(1);
        focus.Enter(pause);
        Assert.Same(pause, focus.Scope);
        Assert.Same(pauseButtons["A"], focus.Focused);

        // A button of the part underneath cannot be focused from above.
        focus.Focus(shopButtons["E"]);
        Assert.Same(pauseButtons["A"], focus.Focused);
        Tap(world, "Enter");
        focus.Navigate(world.Keys);
        Assert.Equal(["A"], pauseClicks);
        Assert.Empty(clicks);

        focus.Leave(pause);
        Assert.Same(shopButtons["B"], focus.Focused);
        focus.Leave(shop);
        Assert.Null(focus.Focused);
        // With no part entered, Navigate leaves the key untaken.
        Tap(world, "Down");
        Assert.False(focus.Navigate(world.Keys));
    }

    /// <summary>
    /// The ring is a draw command of its own with the button as its source, so ring and picture are
    /// told apart by their place in the list.
    /// </summary>
    [Fact]
    public void The_focused_button_is_ringed_behind_its_own_picture_and_the_ring_follows_the_focus()
    {
        using var world = UnitWorld();
        var (_, panel, buttons, _) = Panel();
        var focus = UiFocus.Of(world);
        focus.HighlightPadding = 8f;
        var renderer = new UiRenderer();
        var hc = focus.HighlightColor;
        // Alpha is not compared, so a ring drawn at another opacity still counts.
        bool IsRing(UiDrawCommand c) => c.Color.R == hc.R && c.Color.G == hc.G && c.Color.B == hc.B;
        Assert.DoesNotContain(renderer.Collect(world), IsRing);

        focus.Enter(panel, buttons["B"]);
        var list = renderer.Collect(world).ToList();
        var ringAt = list.FindIndex(c => c.Source == buttons["B"].SceneObject);
        var imageAt = list.FindLastIndex(c => c.Source == buttons["B"].SceneObject);
        Assert.True(ringAt >= 0 && ringAt < imageAt, "the ring comes before the button's picture");
        var ring = list[ringAt];
        var image = list[imageAt];
        // Padding adds 8 on each side: a 200 x 80 button gets a 216 x 96 ring.
        Near(new UiRect(image.Rect.X - 8f, image.Rect.Y - 8f, image.Rect.Width + 16f, image.Rect.Height + 16f), ring.Rect);
        // The corner radius grows by the padding too: 20 from Panel plus 8.
        Near(28f, ring.CornerRadius);
        Assert.True(IsRing(ring));
        Assert.Single(list, IsRing);

        focus.Move(1);
        list = renderer.Collect(world).ToList();
        // One step from B passes the hidden button and reaches C. B keeps only its picture, while
        // C now has picture and ring.
        Assert.Single(list, c => c.Source == buttons["B"].SceneObject);
        Assert.Equal(2, list.Count(c => c.Source == buttons["C"].SceneObject));
    }
}
