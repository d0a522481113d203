using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>
/// A loaded template: parsed, checked and flattened once, then instantiated as often as needed
/// without reading JSON again. Instantiating builds the whole tree before any creation step runs;
/// when the new root is active, its components' creation steps run inside the call.
/// </summary>
/// <remarks>
/// The flat build plan is laid out on the first instance, not at load: loading a template also
/// loads every template it nests, and most of those are never made on their own.
/// </remarks>
public sealed class Template
{
    private readonly AssetStore store;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly object planGate = new();
    private TemplatePlan? plan;
    private TemplateError? planFault;

    /// <summary>
    /// A loaded template. When an override renamed a node of a nested template, the plan is laid out
    /// at once, since only binding every reference shows whether the rename broke one; such a fault
    /// throws, so the template does not load.
    /// </summary>
    internal Template(AssetStore store, string path, string file, ParsedTemplate parsed)
    {
        this.store = store;
        Path = path;
        File = file;
        Root = parsed.Root;
        Depth = parsed.Depth;
        Deepest = parsed.Deepest;
        if (parsed.RenamesNested && LayOutPlan() is null)
        {
            throw planFault!;
        }
    }

    /// <summary>The resource path it was loaded from ("Prefab/Level/Level01").</summary>
    public string Path { get; }

    /// <summary>The file, relative to the resources folder ("Prefab/Level/Level01.json").</summary>
    public string File { get; }

    public TemplateNode Root { get; }

    /// <summary>How many templates deep its nesting goes: 1 when it nests none.</summary>
    internal int Depth { get; }

    /// <summary>The nested template whose nesting goes deepest, or null.</summary>
    internal Template? Deepest { get; }

    /// <summary>Number of scene objects one instance makes.</summary>
    public int NodeCount => (int)Root.Size;

    /// <summary>
    /// Makes an instance under <paramref name="parent"/> (null: at the scene root). The template's
    /// root pose is local to the parent, or, with <paramref name="keepWorldPose"/>, a world pose.
    /// Returns null (after logging) when the instance cannot be built.
    /// </summary>
    public SceneObject? Instantiate(Transform? parent = null, bool keepWorldPose = false) =>
        Run(parent, keepWorldPose, null, Vector3.Zero);

    /// <summary>Makes an instance under <paramref name="parent"/> at a world position and world Euler angles.</summary>
    public SceneObject? Instantiate(Transform? parent, Vector3 position, Vector3 eulerAngles) =>
        Run(parent, false, position, eulerAngles);

    /// <summary>
    /// Starts an instance at a world position and world Euler angles, under <paramref name="parent"/>,
    /// that is built a step at a time (<see cref="StepwiseInstance.Advance"/>), for trees too big to
    /// build within one frame. A template that cannot be built is reported now, and the instance is
    /// done at once with no root.
    /// </summary>
    public StepwiseInstance InstantiateStepwise(Transform? parent, Vector3 position, Vector3 eulerAngles)
    {
        var world = World.Current;
        TemplatePlan? built = null;
        if (world is null)
        {
            Report(new TemplateError("cannot be instantiated: no world is running"));
        }
        else if (parent is not null && (!parent.IsAlive() || parent.SceneObject.World != world))
        {
            Report(new TemplateError($"cannot be instantiated under '{parent.SceneObject.Name}': the parent is destroyed"));
        }
        else if ((built = LayOutPlan()) is null)
        {
            Report(planFault!);
        }
        return new StepwiseInstance(this, world, built, parent, position, eulerAngles);
    }

    /// <summary>
    /// Lays out the build plan now instead of on the first instance, so that instance costs only the
    /// build. Safe on any thread; false when the plan cannot be laid out (instantiating reports why).
    /// </summary>
    public bool Prepare() => LayOutPlan() is not null;

    public override string ToString() => Path;

    // The plan, laid out on the first call; null when that failed, with the fault kept in planFault
    // so every later call fails the same way without trying again.
    private TemplatePlan? LayOutPlan()
    {
        lock (planGate)
        {
            if (plan is null && planFault is null)
            {
                try
                {
                    plan = TemplateLinker.Link(Root, store);
                }
                catch (TemplateError e)
                {
                    planFault = e;
                }
                catch (Exception e)
                {
                    // Instantiating never throws into game code; an unforeseen fault is a template error too.
                    planFault = new TemplateError($"laying out its build plan failed: {e.GetType().Name}: {e.Message}");
                }
            }
            return plan;
        }
    }

    private SceneObject? Run(Transform? parent, bool keepWorldPose, Vector3? position, Vector3 euler)
    {
        // Game code instantiates with no world at hand (a parent or none), so the instance goes into
        // the running one; a parent from any other world is refused below.
        var world = World.Current;
        if (world is null)
        {
            Report(new TemplateError("cannot be instantiated: no world is running"));
            return null;
        }
        if (parent is not null && (!parent.IsAlive() || parent.SceneObject.World != world))
        {
            Report(new TemplateError($"cannot be instantiated under '{parent.SceneObject.Name}': the parent is destroyed"));
            return null;
        }
        if (LayOutPlan() is not { } built)
        {
            Report(planFault!);
            return null;
        }
        var root = TemplateInstantiator.Build(world, built, parent, keepWorldPose, position, euler, out var error);
        if (error is not null)
        {
            Report(error);
        }
        return root;
    }

    // One line per fault and run: a template that fails once fails the same way every time.
    internal void Report(TemplateError error)
    {
        var line = error.Describe(File);
        if (reported.Add(line))
        {
            Log.Error(line);
        }
    }
}
