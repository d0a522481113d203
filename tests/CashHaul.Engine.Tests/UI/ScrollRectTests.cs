using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

public class ScrollRectTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A 300 x 400 view at the bottom-left corner with a list of ten 100-high button rows.</summary>
    private static (ScrollRect Scroll, RectTransform Content, List<int> Clicks) MakeList(World world)
    {
        var canvas = MakeCanvas("Normal");
        var view = Node(canvas, "View", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300f, 400f));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = Node(view.SceneObject, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.AddComponent<VerticalLayoutGroup>().ChildControlWidth = true;
        content.AddComponent<ContentSizeFitter>();
        var clicks = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            var index = i;
            var row = Node(content.SceneObject, $"Row{i}", RectTransform.Center, RectTransform.Center, RectTransform.Center, Vector2.Zero, new Vector2(10f, 100f));
            row.AddComponent<Image>();
            row.AddComponent<Button>().OnClick.Add(() => clicks.Add(index));
        }
        return (scroll, content, clicks);
    }

    private static void Pointer(World world, PointerPhase phase, float x, float y)
    {
        UiEventSystem.Of(world)!.QueuePointer(phase, new Vector2(x, y));
        world.Frame(Frame);
    }

    [Fact]
    public void Dragging_on_the_rows_scrolls_the_list_within_its_ends()
    {
        using var world = PointerWorld();
        var (_, content, clicks) = MakeList(world);
        world.Frame(Frame);
        Near(new Vector2(300f, 1000f), content.Size);

        // Drag up by 250: the content follows the finger, although the press was on a row's button.
        Pointer(world, PointerPhase.Down, 150, 100);
        Pointer(world, PointerPhase.Move, 150, 200);
        Pointer(world, PointerPhase.Move, 150, 350);
        Near(new Vector2(0f, 250f), content.AnchoredPosition);
        // The finger lifts over the very row it pressed, but it scrolled the list: no click.
        Pointer(world, PointerPhase.Up, 150, 350);
        Assert.Empty(clicks);

        // Past the end it stops with the last row at the bottom of the view.
        Pointer(world, PointerPhase.Down, 150, 100);
        Pointer(world, PointerPhase.Move, 150, 2000);
        Pointer(world, PointerPhase.Up, 150, 2000);
        Near(new Vector2(0f, 600f), content.AnchoredPosition);

        // And back past the start: the first row at the top.
        Pointer(world, PointerPhase.Down, 150, 100);
        Pointer(world, PointerPhase.Move, 150, -3000);
        Pointer(world, PointerPhase.Up, 150, -3000);
        Near(Vector2.Zero, content.AnchoredPosition);

        // A tap still clicks the row under it: the top row spans canvas y 300 to 400.
        Pointer(world, PointerPhase.Down, 150, 350);
        Pointer(world, PointerPhase.Move, 152, 351);
        Pointer(world, PointerPhase.Up, 152, 351);
        Assert.Equal(new[] { 0 }, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_short_list_rests_at_the_top()
    {
        using var world = PointerWorld();
        var system = UiEventSystem.Of(world)!;
        var (scroll, content, _) = MakeList(world);
        world.Frame(Frame);

        system.QueueScroll(new Vector2(150f, 200f), new Vector2(0f, -2f));
        world.Frame(Frame);
        Near(new Vector2(0f, 2f * scroll.ScrollSensitivity), content.AnchoredPosition);

        // Rows removed at run time: the shorter list springs back to the top.
        for (var i = 9; i >= 2; i--)
        {
            world.Destroy(content.Transform.GetChild(i).SceneObject);
        }
        world.Frame(Frame);
        world.Frame(Frame);
        Near(new Vector2(300f, 200f), content.Size);
        Near(Vector2.Zero, content.AnchoredPosition);
    }
}
