using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Bot;

/// <summary>
/// Walks the character to a goal over the level's grid: plans the cheapest path to a cell beside the
/// goal's footprint, follows it a little ahead of the character, then heads straight for the goal's
/// centre until the caller sees it has arrived. Re-plans every second and when the character stops
/// making progress; when the sensor sits against an obstacle it first turns straight away from it.
/// </summary>
internal sealed class Navigator
{
    private const float ReplanSeconds = 1.5f;
    private const float StuckSeconds = 0.8f;
    private const float EscapeSeconds = 0.35f;
    private const float Lookahead = 0.8f;

    private List<Vector3> path = new();
    private int next;
    private SceneObject? goal;
    private float replanIn;
    private float stuckClock;
    private Vector3 stuckFrom;
    private float escapeLeft;
    private Vector2 escapeHeading;
    private int stuckCount;

    /// <summary>What the navigator is walking to now, if anything.</summary>
    public SceneObject? Goal => goal;

    /// <summary>Times the character stopped making progress since the goal was set.</summary>
    public int StuckCount => stuckCount;

    /// <summary>Forgets the goal and the path.</summary>
    public void Clear()
    {
        goal = null;
        path.Clear();
        next = 0;
        escapeLeft = 0f;
        stuckCount = 0;
    }

    /// <summary>Takes a new goal with a ready path (from the planner's last flood), or keeps walking to the same one.</summary>
    public void Follow(SceneObject target, List<Vector3> plannedPath, Vector3 position)
    {
        if (!ReferenceEquals(target, goal))
        {
            stuckCount = 0;
            stuckClock = 0f;
            stuckFrom = position;
        }
        goal = target;
        path = plannedPath;
        next = 0;
        replanIn = ReplanSeconds;
    }

    /// <summary>Whether the path is due to be planned again.</summary>
    public bool WantsReplan => goal is null || replanIn <= 0f;

    /// <summary>
    /// The heading (world x, z) to walk this frame toward <paramref name="aim"/> (the goal's centre),
    /// or null to stand still. <paramref name="obstacles"/> are the solids the sensor touches now.
    /// </summary>
    public Vector2? Drive(Vector3 position, Vector3 forward, Vector3 aim, IReadOnlyList<SceneObject> obstacles, float dt, bool blockingIsGoal)
    {
        replanIn -= dt;
        TrackProgress(position, dt);
        if (escapeLeft > 0f)
        {
            escapeLeft -= dt;
            return escapeHeading;
        }
        if (obstacles.Count > 0 && !blockingIsGoal && stuckClock > 0.25f)
        {
            escapeHeading = AwayFrom(obstacles, position, forward);
            escapeLeft = EscapeSeconds;
            return escapeHeading;
        }
        while (next < path.Count && Flat(path[next] - position).Length() < Lookahead)
        {
            next++;
        }
        var target = next < path.Count ? path[next] : aim;
        var heading = Flat(target - position);
        return heading.LengthSquared() < 1e-6f ? Flat(aim - position) : heading;
    }

    private void TrackProgress(Vector3 position, float dt)
    {
        stuckClock += dt;
        if (Flat(position - stuckFrom).Length() > 0.2f)
        {
            stuckClock = 0f;
            stuckFrom = position;
            return;
        }
        if (stuckClock > StuckSeconds)
        {
            stuckCount++;
            stuckClock = 0f;
            stuckFrom = position;
            replanIn = 0f;
            // Stuck against something that is not listed as an obstacle (a solid the controller
            // slides on): turn aside for a moment, alternating sides.
            escapeHeading = Rotate(new Vector2(-position.X, -position.Z), stuckCount % 2 == 0 ? 60f : -60f);
            if (escapeHeading.LengthSquared() < 1e-4f)
            {
                escapeHeading = Vector2.UnitY;
            }
            escapeLeft = stuckCount > 1 ? EscapeSeconds : 0f;
        }
    }

    /// <summary>Straight away from the nearest face of the touched obstacles.</summary>
    private static Vector2 AwayFrom(IReadOnlyList<SceneObject> obstacles, Vector3 position, Vector3 forward)
    {
        var away = Vector2.Zero;
        foreach (var o in obstacles)
        {
            if (!o.IsAlive() || o.GetComponent<Collider>() is not { } c)
            {
                continue;
            }
            var b = c.Bounds;
            var closest = new Vector3(Math.Clamp(position.X, b.Min.X, b.Max.X), 0f, Math.Clamp(position.Z, b.Min.Z, b.Max.Z));
            var d = Flat(position - closest);
            away += d.LengthSquared() < 1e-6f ? -Flat(forward) : Vector2.Normalize(d);
        }
        return away.LengthSquared() < 1e-6f ? -Flat(forward) : away;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }
}
