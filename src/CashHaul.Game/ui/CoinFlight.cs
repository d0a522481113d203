using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Level;

namespace CashHaul.Game.UI;

/// <summary>
/// The coins that fly from a sale to the gold counter. It sits on a full-screen node whose children
/// are the coins, made once with the play screen and reused: while a sale's total over the car
/// grows, a few coins (<see cref="FIRST_COINS"/> at the start, one more for every
/// <see cref="GOLD_PER_COIN"/> gold after, <see cref="MAX_COINS"/> at most a sale) leave the car's
/// place on screen one after another and arc into the counter's coin; each arrival punches the
/// counter. Nothing is made or thrown away while they fly.
/// </summary>
public sealed class CoinFlight : Component
{
    public const int FIRST_COINS = 4;

    public const int GOLD_PER_COIN = 40;

    public const int MAX_COINS = 8;

    /// <summary>Seconds of one coin's flight, and between two coins leaving.</summary>
    public const float FLIGHT = 0.6f;

    public const float GAP = 0.08f;

    // How far the arc bows out sideways and up, in canvas units.
    private const float Bow = 170f;

    private readonly Engine.Rendering.MainCamera mainCamera = new();
    private RectTransform?[] coins = [];
    private float[] flown = [];
    private Vector2[] from = [];
    private Vector2[] bend = [];
    private int launched;
    private int owed;
    private int awardedUpTo;
    private int lastTotal;
    private float sinceLaunch = GAP;
    private RectTransform? counterCoin;
    private UiPunch? counterPunch;

    /// <summary>Coins in the air now.</summary>
    public int InFlight { get; private set; }

    /// <summary>Coins sent in the present (or last) sale.</summary>
    public int Launched => launched;

    /// <summary>Coins that reached the counter since the play screen was made.</summary>
    public int Arrived { get; private set; }

    protected override void OnUpdate()
    {
        if (coins.Length != Transform.ChildCount)
        {
            Bind();
        }
        var dt = World.Time.UnscaledDeltaTime;
        Follow();
        sinceLaunch += dt;
        if (owed > 0 && sinceLaunch >= GAP && Launch())
        {
            owed--;
            sinceLaunch = 0f;
        }
        if (InFlight > 0)
        {
            Fly(dt);
        }
    }

    // Counts the coins the sale on screen has earned; a total lower than the last, or a fresh one, is a new sale.
    private void Follow()
    {
        if (BGMgr.Instance.SaleTotal is not { } sale)
        {
            lastTotal = 0;
            return;
        }
        var total = sale.Total;
        if (total == lastTotal)
        {
            return;
        }
        if (total < lastTotal || lastTotal == 0)
        {
            launched = 0;
            owed = FIRST_COINS;
            awardedUpTo = total;
        }
        lastTotal = total;
        while (total - awardedUpTo >= GOLD_PER_COIN && launched + owed < MAX_COINS)
        {
            owed++;
            awardedUpTo += GOLD_PER_COIN;
        }
    }

    private bool Launch()
    {
        if (BGMgr.Instance.SaleTotal is not { } sale || !CanvasPoint(sale.Spot, out var start))
        {
            owed = 0;
            return false;
        }
        for (var k = 0; k < coins.Length; k++)
        {
            if (coins[k] is not { } coin || coin.SceneObject.ActiveSelf)
            {
                continue;
            }
            flown[k] = 0f;
            from[k] = start;
            // Alternate sides, so the coins fan out instead of flying one behind the other.
            var side = (launched % 2 == 0 ? 1f : -1f) * (0.6f + 0.4f * (launched % 3) / 2f);
            bend[k] = new Vector2(side * Bow, Bow * 0.6f);
            coin.AnchoredPosition = start;
            coin.Transform.LocalScale = Vector3.One * 0.4f;
            coin.SceneObject.SetActive(true);
            launched++;
            InFlight++;
            return true;
        }
        return false;
    }

    private void Fly(float dt)
    {
        var target = CounterPoint();
        for (var k = 0; k < coins.Length; k++)
        {
            if (coins[k] is not { } coin || !coin.SceneObject.ActiveSelf)
            {
                continue;
            }
            flown[k] += dt;
            var t = MathF.Min(1f, flown[k] / FLIGHT);
            var e = Easing.Evaluate(Ease.InOutQuad, t);
            var mid = (from[k] + target) * 0.5f + bend[k];
            coin.AnchoredPosition = Bezier(from[k], mid, target, e);
            // Pops up to full size as it leaves, shrinks a little into the counter.
            var grow = Easing.Evaluate(Ease.OutBack, MathF.Min(1f, t / 0.3f));
            var shrink = Easing.Evaluate(Ease.InQuad, MathF.Max(0f, (t - 0.7f) / 0.3f));
            coin.Transform.LocalScale = Vector3.One * (0.4f + 0.6f * grow - 0.35f * shrink);
            if (t >= 1f)
            {
                coin.SceneObject.SetActive(false);
                InFlight--;
                Arrived++;
                counterPunch?.Punch();
            }
        }
    }

    private static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, float t)
    {
        var u = 1f - t;
        return u * u * a + 2f * u * t * b + t * t * c;
    }

    // The counter's coin from this node's lower-left corner, or the top middle without one.
    private Vector2 CounterPoint()
    {
        var own = GetComponent<RectTransform>()?.CanvasRect ?? default;
        if (counterCoin is not null && counterCoin.SceneObject.ActiveInHierarchy)
        {
            var r = counterCoin.CanvasRect;
            return new Vector2(r.X + r.Width / 2f - own.X, r.Y + r.Height / 2f - own.Y);
        }
        return new Vector2(own.Width / 2f, own.Height - 90f);
    }

    // A world point through the main camera onto this node, from its lower-left corner in canvas units.
    private bool CanvasPoint(Vector3 world, out Vector2 point)
    {
        point = default;
        if (mainCamera.Of(World) is not { } camera || GetComponent<RectTransform>() is not { } own)
        {
            return false;
        }
        var width = World.Screen.Width;
        var height = World.Screen.Height;
        var screen = camera.WorldToScreenPoint(world, width, height);
        if (float.IsNaN(screen.X))
        {
            return false;
        }
        var r = own.CanvasRect;
        point = new Vector2(screen.X / width * r.Width, screen.Y / height * r.Height);
        return true;
    }

    private void Bind()
    {
        var count = Transform.ChildCount;
        coins = new RectTransform?[count];
        flown = new float[count];
        from = new Vector2[count];
        bend = new Vector2[count];
        for (var k = 0; k < count; k++)
        {
            coins[k] = Transform.GetChild(k).SceneObject.GetComponent<RectTransform>();
            coins[k]?.SceneObject.SetActive(false);
        }
        var money = Transform.Parent?.Find("Money");
        counterCoin = money?.Find("Coin")?.SceneObject.GetComponent<RectTransform>();
        counterPunch = money?.SceneObject.GetComponent<UiPunch>();
    }
}
