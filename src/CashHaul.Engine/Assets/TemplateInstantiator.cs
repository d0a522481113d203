using System.Numerics;
using System.Reflection;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Builds one instance of a template inside <see cref="Scene.Scene.Build"/>: every object first,
/// then every component, then the hooks and the fields (references included), so that creation
/// steps run once the whole tree exists. A failure tears down whatever was built.
/// </summary>
internal static class TemplateInstantiator
{
    public static SceneObject? Build(
        World world, TemplatePlan plan, Transform? parent, bool keepWorldPose, Vector3? position, Vector3 euler, out TemplateError? error)
    {
        var objects = new SceneObject[plan.Nodes.Length];
        var components = new Component[plan.Components.Length];
        TemplateError? failure = null;
        var root = world.Scene.Build(() =>
        {
            try
            {
                MakeObjects(world, plan, objects, parent, keepWorldPose, position, euler);
                MakeComponents(plan, objects, components);
                SetFields(plan, objects, components);
                return objects[0];
            }
            catch (Exception e)
            {
                failure = Fault(e);
                Discard(world, objects, parent);
                return null;
            }
        });
        error = failure;
        return root;
    }

    /// <summary>
    /// One step of a build spread over several calls (<see cref="StepwiseInstance"/>): step 0 makes the
    /// objects, with the root switched off, step 1 the components and step 2 sets the fields. False
    /// when the step failed; what was built is then torn down and <paramref name="error"/> says why.
    /// </summary>
    public static bool BuildStep(
        World world, TemplatePlan plan, int step, SceneObject[] objects, Component[] components,
        Transform? parent, Vector3 position, Vector3 euler, out TemplateError? error)
    {
        TemplateError? failure = null;
        world.Scene.Build(() =>
        {
            try
            {
                switch (step)
                {
                    case 0:
                        MakeObjects(world, plan, objects, parent, false, position, euler);
                        objects[0].SetActive(false);
                        break;
                    case 1:
                        MakeComponents(plan, objects, components);
                        break;
                    default:
                        SetFields(plan, objects, components);
                        break;
                }
            }
            catch (Exception e)
            {
                failure = Fault(e);
                Discard(world, objects, parent);
            }
            return null;
        });
        error = failure;
        return failure is null;
    }

    private static TemplateError Fault(Exception e) => e as TemplateError ?? new TemplateError($"building failed: {e.Message}");

    private static void MakeObjects(
        World world, TemplatePlan plan, SceneObject[] objects, Transform? parent, bool keepWorldPose, Vector3? position, Vector3 euler)
    {
        var nodes = plan.Nodes;
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i];
            var o = new SceneObject(world, node.Name, node.Active) { Tag = node.Tag, Layer = node.Layer };
            objects[i] = o;
            var t = o.Transform;
            t.LocalPosition = node.Position;
            if (node.Rotation != Vector3.Zero)
            {
                t.LocalEulerAngles = node.Rotation;
            }
            t.LocalScale = node.Scale;
            if (i > 0)
            {
                t.SetParent(objects[plan.Parents[i]].Transform, keepWorldPose: false);
            }
        }
        var rootTransform = objects[0].Transform;
        if (position is { } p)
        {
            // A pose given with the call is a world pose; the template's scale stays local.
            if (parent is not null)
            {
                rootTransform.SetParent(parent, keepWorldPose: false);
            }
            rootTransform.Position = p;
            rootTransform.EulerAngles = euler;
        }
        else if (parent is not null)
        {
            rootTransform.SetParent(parent, keepWorldPose);
        }
    }

    private static void MakeComponents(TemplatePlan plan, SceneObject[] objects, Component[] components)
    {
        var hooks = TemplateHooks.Snapshot;
        for (var i = 0; i < objects.Length; i++)
        {
            for (var k = plan.FirstComponent[i]; k < plan.FirstComponent[i + 1]; k++)
            {
                var type = plan.Components[k].Type;
                Component c;
                try
                {
                    c = (Component)Activator.CreateInstance(type)!;
                }
                catch (TargetInvocationException e)
                {
                    throw new TemplateError($"its constructor failed: {e.InnerException?.Message}", plan.PathOf(i), type.Name);
                }
                objects[i].AddComponent(c);
                components[k] = c;
            }
            foreach (var hook in hooks)
            {
                hook.Apply(objects[i], plan.Nodes[i]);
            }
        }
    }

    private static void SetFields(TemplatePlan plan, SceneObject[] objects, Component[] components)
    {
        var context = new TemplateBuildContext(plan, objects, components);
        for (var k = 0; k < components.Length; k++)
        {
            var planned = plan.Components[k];
            foreach (var field in planned.Fields)
            {
                context.Refs = field.Refs;
                var value = field.Value.Create(context);
                try
                {
                    field.Member.Set(components[k], value);
                }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException)
                {
                    var reason = (e as TargetInvocationException)?.InnerException?.Message ?? e.Message;
                    throw new TemplateError($"setting it failed: {reason}", plan.PathOf(planned.Node), planned.Type.Name, field.Field);
                }
            }
        }
    }

    // Nothing of a failed build may stay in the scene: the objects are marked destroyed (their
    // creation steps never ran, so no destroy step will) and taken out of the scene at once.
    private static void Discard(World world, SceneObject?[] objects, Transform? parent)
    {
        foreach (var o in objects)
        {
            if (o is not null)
            {
                world.Destroy(o);
            }
        }
        for (var i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            if (o is null)
            {
                continue;
            }
            if (o.Transform.Parent is null)
            {
                world.Scene.RemoveRoot(o);
            }
            else if (i == 0 && o.Transform.Parent == parent)
            {
                o.Transform.DetachForDestroy();
            }
        }
    }
}
