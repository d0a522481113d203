using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>
/// An instance of a template built a step at a time, for a tree too big to build within one frame:
/// the objects, then their components, then their fields, and last the switch-on that runs every
/// creation step, as <see cref="Template.Instantiate(Transform?, bool)"/> does all at once. Until the
/// last step the root stays switched off, so nothing of the tree is drawn, steps or collides.
/// </summary>
public sealed class StepwiseInstance
{
    /// <summary>Steps before the tree is complete: objects, components, fields, switch-on.</summary>
    public const int StepCount = 4;

    private readonly Template template;
    private readonly World? world;
    private readonly TemplatePlan? plan;
    private readonly Transform? parent;
    private readonly Vector3 position;
    private readonly Vector3 euler;
    private readonly SceneObject[] objects;
    private readonly Component[] components;
    private int step;
    private SceneObject? root;

    internal StepwiseInstance(Template template, World? world, TemplatePlan? plan, Transform? parent, Vector3 position, Vector3 euler)
    {
        this.template = template;
        this.world = world;
        this.plan = plan;
        this.parent = parent;
        this.position = position;
        this.euler = euler;
        objects = new SceneObject[plan?.Nodes.Length ?? 0];
        components = new Component[plan?.Components.Length ?? 0];
        // A template that cannot be built was reported when this was made: there is nothing to do.
        step = plan is null ? StepCount : 0;
    }

    /// <summary>True once the tree is complete and switched on, or once it failed (then <see cref="Root"/> is null).</summary>
    public bool IsDone => step >= StepCount;

    /// <summary>True once only the switch-on is left (the next step makes the tree live), and once done or failed.</summary>
    public bool ReadyToSwitchOn => step >= StepCount - 1;

    /// <summary>The complete instance, once <see cref="IsDone"/>; null before that and after a failure.</summary>
    public SceneObject? Root => IsDone ? root : null;

    /// <summary>Runs the next step; true once the tree is done.</summary>
    public bool Advance()
    {
        if (IsDone)
        {
            return true;
        }
        if (step > 0 && objects[0].IsDestroyed)
        {
            // Destroyed from outside half-way (the scene changed): nothing is left to finish.
            step = StepCount;
            return true;
        }
        if (step < StepCount - 1)
        {
            if (!TemplateInstantiator.BuildStep(world!, plan!, step, objects, components, parent, position, euler, out var error))
            {
                template.Report(error!);
                step = StepCount;
                return true;
            }
            step++;
            return false;
        }
        root = objects[0];
        step = StepCount;
        root.SetActive(plan!.Nodes[0].Active);
        return true;
    }

    /// <summary>Runs every step left now and returns the instance (null after a failure).</summary>
    public SceneObject? Complete()
    {
        while (!Advance())
        {
        }
        return Root;
    }

    /// <summary>Throws away what was built so far; a finished instance is left alone.</summary>
    public void Cancel()
    {
        if (IsDone)
        {
            return;
        }
        if (step > 0 && !objects[0].IsDestroyed)
        {
            world!.Destroy(objects[0]);
        }
        step = StepCount;
    }
}
