using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Level;
using CashHaul.Game.Money;

namespace CashHaul.Bot;

/// <summary>
/// Chooses where to walk and plans the way there on the level's grid. Before each plan it lays costs
/// over the floor for what the character should not blunder into on the way: the shop and drop-off
/// pads other than the goal (stepping on one takes the character over), skill pick-ups, the heavy
/// stacks that stop it dead, and, more lightly, the other stacks that slow it down.
/// </summary>
internal sealed class Planner
{
    // A cell this close to a stack's footprint puts the sensor (0.05 to 0.75 ahead) into the stack.
    public const float StackReach = 0.45f;
    public const float PadReach = 0.3f;

    private const float AvoidReach = 0.85f;
    private readonly List<MoneyStackProxy> stacks = new();
    private readonly List<SceneObject> pads = new();
    private readonly List<MoneyStackProxy> candidates = new();
    private LevelMap? map;

    public LevelMap? Map => map;

    public IReadOnlyList<MoneyStackProxy> Stacks => stacks;

    /// <summary>Reads a level that has just appeared: its floor, stacks and pads.</summary>
    public void Refresh(PhysicsWorld physics, SceneObject? level)
    {
        if (level is null || !level.IsAlive())
        {
            map = null;
            stacks.Clear();
            pads.Clear();
            return;
        }
        if (map is not null && ReferenceEquals(map.Level, level))
        {
            return;
        }
        map = LevelMap.Build(physics, level);
        stacks.Clear();
        stacks.AddRange(level.GetComponentsInChildren<MoneyStackProxy>(includeInactive: true));
        pads.Clear();
        foreach (var name in new[] { "Shift", "Shop", "LevelUp" })
        {
            if (level.Transform.Find(name) is { } pad)
            {
                pads.Add(pad.SceneObject);
            }
        }
    }

    public SceneObject? Pad(string name) => pads.FirstOrDefault(p => p.Name == name);

    /// <summary>A shop pad other than <paramref name="goal"/> that the sensor may still reach from <paramref name="at"/>, if any.</summary>
    public SceneObject? ShopPadNear(Vector3 at, SceneObject? goal) =>
        pads.FirstOrDefault(p => p.Name != "Shift" && !ReferenceEquals(p, goal) && Bounds(p) is { } box && LevelMap.DistanceToBox(at, box) <= AvoidReach);

    /// <summary>Stacks that still hold notes, stand in the open, and each of whose notes fits in <paramref name="room"/>.</summary>
    public IEnumerable<MoneyStackProxy> Collectable(int room) =>
        stacks.Where(s => s.IsAlive() && s.SceneObject.ActiveInHierarchy && s.Count > 0 && s.Transform.ChildCount > 0 && s.AddMoney <= room);

    /// <summary>The cheapest stack to walk to with the room there is, and the path; null when none can be reached.</summary>
    public (MoneyStackProxy Stack, List<Vector3> Path)? PlanToStack(Vector3 from, int room)
    {
        if (map is null)
        {
            return null;
        }
        LayCosts(null, from);
        map.ClearGoals();
        candidates.Clear();
        foreach (var s in Collectable(room))
        {
            if (Bounds(s.SceneObject) is { } box)
            {
                map.MarkGoal(box, StackReach, candidates.Count);
                candidates.Add(s);
            }
        }
        var cell = candidates.Count == 0 ? -1 : map.Flood(from);
        return cell < 0 ? null : (candidates[map.GoalAt(cell)], map.PathTo(cell));
    }

    /// <summary>The path to the floor beside <paramref name="goal"/>; null when it cannot be reached now.</summary>
    public List<Vector3>? PlanTo(SceneObject goal, Vector3 from, float reach)
    {
        if (map is null || Bounds(goal) is not { } box)
        {
            return null;
        }
        LayCosts(goal, from);
        map.ClearGoals();
        map.MarkGoal(box, reach, 0);
        var cell = map.Flood(from);
        return cell < 0 ? null : map.PathTo(cell);
    }

    /// <summary>The footprint of an object's own collider, or of the first collider below it.</summary>
    public static Aabb? Bounds(SceneObject o)
    {
        var c = o.GetComponent<Collider>() ?? o.GetComponentInChildren<Collider>(includeInactive: true);
        return c?.Bounds;
    }

    private void LayCosts(SceneObject? goal, Vector3 from)
    {
        map!.ClearExtra();
        foreach (var pad in pads)
        {
            if (!ReferenceEquals(pad, goal) && Bounds(pad) is { } box)
            {
                map.AddCost(box, AvoidReach, 500f);
            }
        }
        // A pick-up the character stands on already costs nothing more: it is on its way off.
        foreach (var pickup in BGMgr.Instance.SkillList)
        {
            if (!ReferenceEquals(pickup, goal) && pickup.IsAlive() && pickup.ActiveInHierarchy && Bounds(pickup) is { } box
                && LevelMap.DistanceToBox(from, box) > AvoidReach)
            {
                map.AddCost(box, AvoidReach, 100f);
            }
        }
        foreach (var s in stacks)
        {
            if (ReferenceEquals(s.SceneObject, goal) || !s.IsAlive() || !s.SceneObject.ActiveInHierarchy || Bounds(s.SceneObject) is not { } box)
            {
                continue;
            }
            if (s.SceneObject.Layer == 9)
            {
                map.AddCost(box, 0.8f, 40f);
            }
            else
            {
                map.AddCost(box, 0.4f, 3f);
            }
        }
    }
}
