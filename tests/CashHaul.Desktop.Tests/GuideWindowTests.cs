using System.Numerics;
using CashHaul.Engine.Rendering;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.UI;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// The guidance drawn in the real window on a fresh save: the yellow arrow over the first stack,
/// the hand that shows how to steer, and, with a full load walked away from the car, the arrow at
/// the screen's edge pointing back to it.
/// </summary>
[Collection("window")]
public sealed class GuideWindowTests
{
    private static bool IsArrowYellow(int r, int g, int b) => r > 200 && g > 150 && g < 235 && b < 120;

    [Fact]
    public void The_arrow_shows_over_the_first_stack_and_at_the_screen_edge_when_the_drop_off_is_behind()
    {
        using var window = new WindowDriver(w => SceneBoot.Start(w, "Main"));
        window.PumpUntil(() => PlayerMgr.Instance.CanCtrl && PlayerMgr.Instance.GetPlayer() is not null, 600);
        window.Pump(60);
        var guide = ((BattleWindow)WindowMgr.Instance.GetWindow(nameof(BattleWindow))!).Transform.Find("Root/Guide")!.SceneObject.GetComponent<GuideView>()!;
        Assert.Equal(GoalKind.Stack, guide.Goal.Kind);
        Assert.True(guide.Hints!.HandWanted);
        window.Snapshot("guide-first-stack");

        // The arrow's yellow is drawn where its body projects, over the stack the goal names.
        var body = guide.Marker!.Arrow!.Transform.Find("arrow")!;
        var at = Camera.Of(window.World)!.WorldToScreenPoint(body.Position, window.World.Screen.Width, window.World.Screen.Height);
        var (x, y) = window.ToWindow(at.X, at.Y);
        Assert.True(YellowNear(window.Capture(), x, y, 30), $"no arrow yellow around ({x}, {y})");

        // Full, and walked up to the door: the car is behind, off the bottom of the screen.
        window.World.DeveloperMode = true;
        for (var i = 0; i < 10 && !CapacityMgr.Instance.CheckFull(); i++)
        {
            window.Key("a");
            window.Pump(3);
        }
        Assert.True(CapacityMgr.Instance.CheckFull());
        var player = PlayerMgr.Instance.GetPlayer()!;
        window.Xdo($"mousemove --window {{w}} {WindowDriver.PressX} {WindowDriver.PressY}");
        window.Xdo("mousedown 1");
        var door = new Vector3(0f, 0f, 7.8f);
        window.Steer(player, () => door, () => WindowDriver.Flat(player.Position - door) < 0.6f, 600);
        window.Xdo("mouseup 1");
        window.Pump(40);
        Assert.Equal(GoalKind.DropOff, guide.Goal.Kind);
        Assert.True(guide.PointsFromEdge);
        window.Snapshot("guide-edge-arrow");

        // The edge arrow sits low on the screen, toward the car, in the arrow's yellow.
        var shot = window.Capture();
        var edge = guide.Transform.Find("Edge")!.SceneObject.GetComponent<CashHaul.Engine.UI.RectTransform>()!.ScreenRect.Center;
        var (ex, ey) = window.ToWindow(edge.X, edge.Y);
        Assert.True(ey > shot.Height * 0.7, $"edge arrow at ({ex}, {ey})");
        Assert.True(YellowNear(shot, ex, ey, 25), $"no yellow at the edge arrow ({ex}, {ey})");

        // Its label sits along the edge beside it, never over the character, whom the camera keeps
        // toward the middle of the screen, and never off the screen.
        var label = guide.Transform.Find("Badge")!.SceneObject.GetComponent<CashHaul.Engine.UI.RectTransform>()!.ScreenRect;
        var camera = CashHaul.Engine.Rendering.Camera.Of(window.World)!;
        var screen = window.World.Screen;
        foreach (var height in new[] { 0.3f, 1f, 1.7f })
        {
            var onScreen = camera.WorldToScreenPoint(player.Position + new Vector3(0f, height, 0f), screen.Width, screen.Height);
            Assert.False(label.Contains(new Vector2(onScreen.X, onScreen.Y)), $"the label {label} covers the character at ({onScreen.X}, {onScreen.Y})");
        }
        Assert.True(label.X >= 0f && label.Y >= 0f && label.X + label.Width <= screen.Width && label.Y + label.Height <= screen.Height, $"the label {label} leaves the screen");
    }

    private static bool YellowNear(Pixels shot, int x, int y, int radius)
    {
        for (var py = Math.Max(0, y - radius); py < Math.Min(shot.Height, y + radius); py++)
        {
            for (var px = Math.Max(0, x - radius); px < Math.Min(shot.Width, x + radius); px++)
            {
                var (r, g, b) = shot.At(px, py);
                if (IsArrowYellow(r, g, b))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
