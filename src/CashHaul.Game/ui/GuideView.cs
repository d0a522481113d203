using System.Globalization;
using System.Numerics;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Camera;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;

namespace CashHaul.Game.UI;

/// <summary>
/// Leads the player to the next thing to do. Each frame it asks the level for the goal, keeps an
/// arrow bobbing over it and a trail on the floor toward it, and when the goal is off screen pins an
/// arrow to the screen's edge pointing at it; a label beside the arrow names the goal (the door's
/// with its time left). A new goal fades the marks out and in at the new place; a goal that only
/// moves a little (the next stack of the same heap) glides there. Everything hides in the shop
/// views, while any other window is up and while the game is paused. It also runs the once-only
/// hints. It sits on the play screen's "Guide" layer, made from "ui/Prefab/GuideLayer".
/// </summary>
public sealed class GuideView : Component
{
    private const float FadeSeconds = 0.25f;
    private const float SwitchSeconds = 0.18f;
    // A goal that moves further than this is a new goal: the marks fade over rather than glide.
    private const float GlideReach = 3f;
    // The edge arrow keeps clear of the screen's sides, the bottom, and the counters at the top (canvas units).
    private const float SideMargin = 70f;
    private const float BottomMargin = 110f;
    private const float TopMargin = 380f;
    // Within this of the goal the marks fade, gone at the half of it.
    private const float ArrivedReach = 1.3f;
    // The goal is asked for every few frames: a big level has many stacks to look over, and a goal
    // a twelfth of a second old leads just as well.
    private const int AskEvery = 5;

    private readonly LevelGoals goals = new();
    private readonly string?[] secondsText = new string?[121];
    private GoalMarker? marker;
    private FirstTimeHints? hints;
    private CanvasGroup? edge;
    private RectTransform? edgeRect;
    private Transform? edgeArrow;
    private CanvasGroup? badge;
    private RectTransform? badgeRect;
    private Label? badgeText;
    private Goal shown;
    private Goal latest;
    private int sinceAsked = AskEvery;
    private Vector3 shownAt;
    private float visibility;
    private float switchFade;
    private float edgeAlpha;
    private float clock;
    private bool upgradeWasOpen;
    private readonly Engine.Rendering.MainCamera mainCamera = new();

    /// <summary>The goal the marks show now.</summary>
    public Goal Goal => shown;

    /// <summary>How far the guidance is faded in: 0 hidden, 1 fully shown.</summary>
    public float Visibility => visibility;

    /// <summary>The goal is off screen and the edge arrow points to it.</summary>
    public bool PointsFromEdge { get; private set; }

    public GoalMarker? Marker => marker;

    public FirstTimeHints? Hints => hints;

    /// <summary>The level's goals, for the shop's "not now" and for tests.</summary>
    public LevelGoals Goals => goals;

    protected override void OnStart()
    {
        marker = new GoalMarker();
        hints = new FirstTimeHints(Transform);
        hints.Listen();
        edge = Util.GetChildControl<CanvasGroup>(Transform, "Edge");
        edgeRect = edge?.SceneObject.GetComponent<RectTransform>();
        edgeArrow = Util.GetChildControl<Transform>(Transform, "Edge/Arrow");
        badge = Util.GetChildControl<CanvasGroup>(Transform, "Badge");
        badgeRect = badge?.SceneObject.GetComponent<RectTransform>();
        badgeText = Util.GetChildControl<Label>(Transform, "Badge/txt");
    }

    protected override void OnDestroy()
    {
        marker?.Destroy();
        hints?.StopListening();
    }

    /// <summary>After the camera has followed the character, so the marks and the edge arrow use this frame's view.</summary>
    protected override void OnLateUpdate()
    {
        var dt = World.Time.UnscaledDeltaTime;
        clock += dt;
        var battle = OpenBattle();
        var open = CanShow(battle);
        NoteUpgradeShop(battle);
        if (++sinceAsked >= AskEvery)
        {
            sinceAsked = 0;
            latest = goals.Refresh();
        }
        var goal = latest;
        Follow(goal, dt, open && goal.Kind != GoalKind.None);
        var alpha = Smooth(visibility) * Smooth(switchFade);
        var height = HeightOver(shown.Kind);
        var player = PlayerMgr.Instance.GetPlayer()?.Position ?? shownAt;
        // Standing at the goal the player has found it: the marks step aside rather than cover the character.
        var near = Math.Clamp((FlatDistance(player, shownAt) - ArrivedReach) / ArrivedReach, 0f, 1f);
        alpha *= Smooth(near);
        marker?.Place(shownAt, player, height, clock, alpha, 1f);
        PlaceOnScreen(alpha, height, dt);
        hints?.Update(dt, open, CapacityMgr.Instance.CheckFull(), goal.Kind == GoalKind.Upgrade, BGMgr.Instance.SkillList.Count > 0);
    }

    /// <summary>The play screen is up on its own, the camera follows the character and the player steers.</summary>
    private bool CanShow(BattleWindow? battle)
    {
        if (World.IsPaused || battle is null || battle.OpenShop is not null)
        {
            return false;
        }
        var openList = WindowMgr.Instance.OpenList;
        for (var i = 0; i < openList.Count; i++)
        {
            if (!string.Equals(openList[i], nameof(BattleWindow), StringComparison.Ordinal))
            {
                return false;
            }
        }
        return CameraMgr.HasInstance && CameraMgr.Instance.CanFollow && PlayerMgr.Instance.CanCtrl;
    }

    // Leaving the upgrade shop is the player's "not now": the pad waits for more gold.
    private void NoteUpgradeShop(BattleWindow? battle)
    {
        var upgradeOpen = battle?.OpenShop is { } shop && shop.Panel is not null && ReferenceEquals(shop.Panel, battle.LevelUpPanel);
        if (upgradeWasOpen && !upgradeOpen)
        {
            goals.DeclineUpgrade();
        }
        upgradeWasOpen = upgradeOpen;
    }

    private void Follow(Goal goal, float dt, bool wanted)
    {
        visibility = Approach(visibility, wanted ? 1f : 0f, dt / FadeSeconds);
        if (visibility <= 0f)
        {
            // Hidden, it takes the goal at once, so it comes back already in place.
            shown = goal;
            shownAt = goal.Position;
            switchFade = 1f;
            return;
        }
        var same = goal.Kind == shown.Kind && Vector3.Distance(goal.Position, shownAt) <= GlideReach;
        if (!same)
        {
            switchFade = Approach(switchFade, 0f, dt / SwitchSeconds);
            if (switchFade <= 0f)
            {
                shown = goal;
                shownAt = goal.Position;
            }
            return;
        }
        shown = goal;
        shownAt = Vector3.Lerp(shownAt, goal.Position, 1f - MathF.Exp(-10f * dt));
        switchFade = Approach(switchFade, 1f, dt / FadeSeconds);
    }

    /// <summary>The label by the arrow over the goal, or the edge arrow and its label when the goal is off screen.</summary>
    private void PlaceOnScreen(float alpha, float height, float dt)
    {
        var screen = World.Screen;
        var camera = mainCamera.Of(World);
        var unit = screen.Width / 750f;
        if (camera is null || unit <= 0f || edge is null || edgeRect is null || badge is null || badgeRect is null)
        {
            return;
        }
        var top = shownAt + new Vector3(0f, height + 1.5f, 0f);
        var min = new Vector2(SideMargin, BottomMargin) * unit;
        var max = new Vector2(screen.Width - SideMargin * unit, screen.Height - TopMargin * unit);
        var inside = ScreenPin.Place(camera, top, screen.Width, screen.Height, min, max, out var at, out var angle);
        PointsFromEdge = !inside && alpha > 0f;
        edgeAlpha = Approach(edgeAlpha, inside ? 0f : 1f, dt / FadeSeconds);
        edge.Alpha = alpha * Smooth(edgeAlpha);
        var canvasAt = at / unit;
        var rad = angle * MathF.PI / 180f;
        var toward = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // It nudges toward the goal, as if tugging the eye along.
        edgeRect.AnchoredPosition = canvasAt + toward * (MathF.Sin(clock * 6f) * 10f);
        if (edgeArrow is not null)
        {
            edgeArrow.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        var caption = Caption(shown);
        badge.Alpha = caption.Length == 0 ? 0f : alpha;
        badgeRect.AnchoredPosition = inside ? canvasAt + new Vector2(0f, 46f) : BesideEdgeArrow(canvasAt, toward, min / unit, max / unit);
        if (badgeText is not null)
        {
            badgeText.Text = caption;
        }
    }

    /// <summary>
    /// Where the label goes by the edge arrow: along the edge (above an arrow on a side edge, to the right
    /// of one on the top or bottom edge), not inward of it, since inward is where the camera keeps the
    /// character; held inside the safe area.
    /// </summary>
    private Vector2 BesideEdgeArrow(Vector2 arrowAt, Vector2 toward, Vector2 min, Vector2 max)
    {
        var size = badgeRect!.SizeDelta;
        var side = new Vector2(-toward.Y, toward.X);
        if (side.Y < 0f || (side.Y == 0f && side.X < 0f))
        {
            side = -side;
        }
        var along = 56f + MathF.Abs(side.X) * size.X * 0.5f + MathF.Abs(side.Y) * size.Y * 0.5f;
        var at = arrowAt + side * along;
        var half = size * 0.5f;
        return new Vector2(
            Math.Clamp(at.X, min.X + half.X, MathF.Max(min.X + half.X, max.X - half.X)),
            Math.Clamp(at.Y, min.Y + half.Y, MathF.Max(min.Y + half.Y, max.Y - half.Y)));
    }

    // A stack is named only until the first sale: by then the player knows what the notes are for.
    private string Caption(Goal goal) => goal.Kind switch
    {
        GoalKind.Stack => CurrencyMgr.Instance.Gold == 0 ? "Collect" : "",
        GoalKind.DropOff => "Sell",
        GoalKind.Upgrade => "Upgrade",
        GoalKind.Door => goal.TimeLeft < 0f ? "Opening soon" : SecondsLeft(goal.TimeLeft),
        _ => "",
    };

    /// <summary>"Opens in 42s", each text made once and kept, so a countdown does not make a string a frame.</summary>
    private string SecondsLeft(float timeLeft)
    {
        var s = Math.Clamp((int)MathF.Ceiling(timeLeft), 0, secondsText.Length - 1);
        return secondsText[s] ??= "Opens in " + s.ToString(CultureInfo.InvariantCulture) + "s";
    }

    // How high the arrow floats: over a stack's top, the pads' signs and a door's lintel.
    private static float HeightOver(GoalKind kind) => kind switch
    {
        GoalKind.Stack => 1.9f,
        GoalKind.DropOff => 1.6f,
        GoalKind.Upgrade => 2.4f,
        GoalKind.Door => 2.9f,
        _ => 2f,
    };

    private static BattleWindow? OpenBattle() =>
        WindowMgr.Instance.AllList.TryGetValue(nameof(BattleWindow), out var w) && w is BattleWindow { HasOpen: true } battle ? battle : null;

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
