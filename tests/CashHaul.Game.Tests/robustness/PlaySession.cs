using System.Numerics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>
/// The whole game booted headless on a save file and played the way a player plays it: a finger
/// goes down on the play screen and drags toward where the character should walk, taps land on
/// buttons by their place on the screen.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    public const float Dt = 1f / 30f;

    // The finger goes down in the upper part of the screen, clear of the shop panels that slide up
    // over its lower half. Window pixels, origin at the bottom left.
    private static readonly Vector2 Press = new(270f, 720f);

    // How far the finger drags from where it went down; only the direction steers.
    private const float DragLength = 120f;

    public PlaySession(string storePath, string? resourceRoot = null, PlatformServices? platform = null, int seed = 7)
        : this(new HostOptions
        {
            Scene = "Main",
            StorePath = storePath,
            ResourceRoot = resourceRoot,
            RandomSeed = seed,
            Platform = platform,
            DeveloperMode = true, // TopUp presses the developer's key A
        })
    {
    }

    /// <summary>The game on a store the test holds, to watch what it writes.</summary>
    public PlaySession(IPreferences preferences)
        : this(new HostOptions { Scene = "Main", Preferences = preferences, RandomSeed = 7, DeveloperMode = true })
    {
    }

    private PlaySession(HostOptions options)
    {
        Host = new HeadlessHost(options);
        Host.RunFrames(3, Dt);
    }

    public HeadlessHost Host { get; }

    public Transform Player => PlayerMgr.Instance.GetPlayer() ?? throw new InvalidOperationException("no character");

    public Transform Level => BGMgr.Instance.bgGO?.Transform ?? throw new InvalidOperationException("no level");

    public static BattleWindow Screen => (BattleWindow)WindowMgr.Instance.GetWindow(nameof(BattleWindow))!;

    public int Gold => CurrencyMgr.Instance.Gold;

    public int Carried => CapacityMgr.Instance.CurCapacity;

    /// <summary>Every unit still standing in the level: the money stacks and the gold in the safes.</summary>
    public int Stacked => Level.SceneObject.GetComponentsInChildren<MoneyStackProxy>(includeInactive: true)
        .Sum(s => s.Count * s.AddMoney);

    /// <summary>Gold, carried and stacked together: only purchases change it.</summary>
    public int Total => Gold + Carried + Stacked;

    public void Run(float seconds) => Host.RunSeconds(seconds, Dt);

    /// <summary>Where the sale happens: the drop-off pad beside the car.</summary>
    public Vector3 DropOff => Level.Find("Shift")!.Position;

    /// <summary>Presses the developer key A for one frame: the pile gains 100 units.</summary>
    public void TopUp()
    {
        Host.KeyDown("A");
        Host.Step(Dt);
        Host.KeyUp("A");
    }

    /// <summary>
    /// Presses and drags toward <paramref name="target"/> frame by frame until the character stands
    /// within <paramref name="within"/> of it (on the floor plane) or <paramref name="stop"/> holds,
    /// then lifts the finger. False when it did not get there in time.
    /// </summary>
    public bool Walk(Func<Vector3> target, float within, float maxSeconds, Func<bool>? stop = null)
    {
        Host.PointerDown(Press);
        Host.Step(Dt);
        var finger = Press;
        var arrived = false;
        for (var t = 0f; t < maxSeconds; t += Dt)
        {
            var d = target() - Player.Position;
            var flat = new Vector2(d.X, d.Z);
            if (flat.Length() <= within || (stop?.Invoke() ?? false))
            {
                arrived = true;
                break;
            }
            // Right on the screen is +X in the world, up is +Z: the camera looks down +Z.
            finger = Press + Vector2.Normalize(flat) * DragLength;
            Host.PointerMove(finger);
            Host.Step(Dt);
        }
        Host.PointerUp(finger);
        Host.Step(Dt);
        return arrived;
    }

    public bool Walk(Vector3 target, float within, float maxSeconds, Func<bool>? stop = null) =>
        Walk(() => target, within, maxSeconds, stop);

    /// <summary>Wades back and forth across a heap until <paramref name="enough"/> holds; false when it never did.</summary>
    public bool Wade(Transform heap, Func<bool> enough, int passes = 12)
    {
        var across = new Vector3(1.6f, 0f, 0f);
        for (var pass = 0; pass < passes && !enough(); pass++)
        {
            var goal = heap.Position + (pass % 2 == 0 ? across : -across);
            Walk(goal, 0.4f, 6f, enough);
        }
        return enough();
    }

    /// <summary>The heap of the start room nearest the character that still holds notes.</summary>
    public Transform NearestFullHeap() =>
        BGMgr.Instance.moneyRoot!.GetChild(0).Children
            .Where(h => h.SceneObject.GetComponentsInChildren<MoneyStackProxy>(includeInactive: true).Any(s => s.Count > 0))
            .OrderBy(h => Vector3.Distance(h.Position, Player.Position))
            .First();

    /// <summary>A finger down and up on the middle of a UI element, a frame each.</summary>
    public void Tap(SceneObject target)
    {
        var centre = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        Host.PointerDown(centre);
        Host.Step(Dt);
        Host.PointerUp(centre);
        Host.Step(Dt);
    }

    public void Dispose() => Host.Dispose();
}
