/*
 * Boots the main scene on a headless host, plays sales at the car and watches the coins that fly
 * across the battle window to the gold counter. Sell drives each test: it raises the sale total,
 * steps the host a frame at a time and calls back after each step, so a test can sample coins
 * still in the air. The tests check how many coins leave and land, where they start and end on the
 * canvas, and that a second sale adds no scene objects. The battle window must exist before the
 * lookup properties are used, which is why the constructor runs some frames first.
 */
using System.Numerics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.UI;
using RenderCamera = CashHaul.Engine.Rendering.Camera;

namespace CashHaul.Game.Tests.UI;

/// <summary>The coins that fly from a sale at the car to the gold counter, on the game as it boots.</summary>
public sealed class CoinFlightTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly HeadlessHost host;

    public CoinFlightTests()
    {
        host = new HeadlessHost(new HostOptions { Scene = "Main", Preferences = new MemoryPreferences() });
        host.RunFrames(3);
        Assert.Empty(host.Capture.Messages(CashHaul.Engine.Diagnostics.LogLevel.Error));
    }

    public void Dispose() => host.Dispose();

    private Transform Root => WindowMgr.Instance.GetWindow("BattleWindow")!.Transform.Find("Root")!;

    private CoinFlight Flight => Root.Find("Coins")!.SceneObject.GetComponent<CoinFlight>()!;

    /// <summary>
    /// A lazy query: each enumeration looks at the children again, so it gives the coins switched
    /// on at that moment.
    /// </summary>
    private IEnumerable<RectTransform> Flying =>
        Root.Find("Coins")!.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<RectTransform>()!);

    /// <summary>
    /// Counts each node plus its descendants, switched off or not, so coins at rest are in the
    /// total too.
    /// </summary>
    private static int ObjectCount(IEnumerable<Transform> nodes) => nodes.Sum(n => 1 + ObjectCount(n.Children));

    private int SceneObjects => ObjectCount(host.World.Scene.Roots.Select(r => r.Transform));

    /// <summary>A sale as the game runs it: the total over the car rises by 5 a frame up to the amount, then fades.</summary>
    private (int MostInFlight, float PeakCounterScale) Sell(int amount, Action? eachFrame = null)
    {
        var most = 0;
        var peak = 1f;
        var money = Root.Find("Money")!;
        // For 160, totals 5 to 160 take 32 frames; the other 120 frames show no new total and give
        // the last coins two seconds to land.
        for (var total = 5; total <= amount + 5 * 120; total += 5)
        {
            if (total <= amount)
            {
                BGMgr.Instance.ShowSaleTotal(total);
            }
            host.Step(Dt);
            eachFrame?.Invoke();
            most = Math.Max(most, Flight.InFlight);
            peak = MathF.Max(peak, money.LocalScale.X);
        }
        return (most, peak);
    }

    [Theory]
    [InlineData(5, CoinFlight.FIRST_COINS)]
    [InlineData(160, CoinFlight.FIRST_COINS + 3)]
    [InlineData(1900, CoinFlight.MAX_COINS)]
    public void A_sale_sends_a_few_coins_that_all_reach_the_counter_and_punch_it(int amount, int coins)
    {
        var arrivedBefore = Flight.Arrived;
        var (most, peak) = Sell(amount);
        Assert.Equal(coins, Flight.Launched);
        Assert.Equal(arrivedBefore + coins, Flight.Arrived);
        Assert.InRange(most, 1, CoinFlight.MAX_COINS);
        Assert.Equal(0, Flight.InFlight);
        Assert.True(peak > 1.02f, $"the counter should punch as coins arrive, peak scale {peak}");
        Assert.Empty(Flying);
    }

    [Fact]
    public void A_coin_leaves_from_the_car_on_screen_and_lands_on_the_counters_coin()
    {
        var canvas = Root.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        var camera = RenderCamera.Main!;
        var first = new List<Vector2>();
        var last = new Dictionary<RectTransform, Vector2>();
        Sell(5, () =>
        {
            foreach (var coin in Flying)
            {
                // Keyed by coin, so the first position is kept once and the last one is
                // overwritten until the coin switches off.
                if (!last.ContainsKey(coin))
                {
                    first.Add(coin.AnchoredPosition);
                }
                last[coin] = coin.AnchoredPosition;
            }
        });
        var spot = BGMgr.Instance.collectPoint!.Position + Vector3.UnitY * BGMgr.SALE_TOTAL_HEIGHT;
        var screen = camera.WorldToScreenPoint(spot, host.World.Screen.Width, host.World.Screen.Height);
        // Screen pixels become canvas units by proportion: a point halfway across the screen lies
        // halfway across the canvas.
        var car = new Vector2(screen.X / host.World.Screen.Width * canvas.Width, screen.Y / host.World.Screen.Height * canvas.Height);
        // Taking off the canvas minimum measures the counter from the canvas corner, as the car's
        // point is.
        var counter = Root.Find("Money/Coin")!.SceneObject.GetComponent<RectTransform>()!.CanvasRect.Center - canvas.Min;
        Assert.Equal(CoinFlight.FIRST_COINS, first.Count);
        // Seen one frame into its flight: still within a few units of where it left.
        Assert.All(first, p => Assert.True(Vector2.Distance(p, car) < 30f, $"left from {p}, car at {car}"));
        Assert.All(last.Values, p => Assert.True(Vector2.Distance(p, counter) < 30f, $"last seen at {p}, counter at {counter}"));
    }

    [Fact]
    public void The_coins_are_made_once_and_a_second_sale_makes_no_new_objects()
    {
        Sell(400);
        // Counted after the first sale, so objects made on first use are already in the baseline.
        var objects = SceneObjects;
        var coins = Root.Find("Coins")!.ChildCount;
        Sell(400);
        Assert.Equal(objects, SceneObjects);
        Assert.Equal(coins, Root.Find("Coins")!.ChildCount);
        Assert.Equal(CoinFlight.MAX_COINS, coins);
    }
}
