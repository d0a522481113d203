/*
 * Writes small JSON templates into a temporary resources folder, builds them and inspects the
 * resulting scene objects. Tests mostly go from Write through Load to Instantiate, then use On to
 * fetch a component by path and Near to compare poses. The probe components keep the values given
 * to them and whether their creation step has run, so the assertions can check the order of
 * building as well as its result. Note and Tree are texts shared by several tests, and changing
 * one affects each test that writes it.
 */
using System.Numerics;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>Building instances from templates: nesting, repeats, fields, references, lifecycle, pose, hooks, speed.</summary>
public class TemplateBuildTests
{
    /// <summary>
    /// The line starting with two slashes is part of the JSON, so loading this text also requires
    /// the reader to accept comments.
    /// </summary>
    private const string Note = """
        {
          "name": "note", "tag": "Note",
          // The root points at its own child: every copy must point at its own.
          "components": [ { "type": "FieldProbe", "Label": "plain", "Count": 1, "Anchor": "txt" } ],
          "children": [ { "name": "txt", "components": [ { "type": "LinkProbe", "Label": "original" } ] } ]
        }
        """;

    // A tree whose first child looks up and links to a node built after it, beside a switched-off branch.
    private const string Tree = """
        {
          "name": "Tree",
          "children": [
            { "name": "Early", "components": [ { "type": "SeekerProbe", "Seek": "Late/Deep/Leaf", "Link": "Late/Deep/Leaf" } ] },
            { "name": "Late", "children": [ { "name": "Deep", "children": [
                { "name": "Leaf", "components": [ { "type": "LinkProbe", "Label": "leaf" } ] } ] } ] },
            { "name": "Hidden", "active": false, "components": [ { "type": "LinkProbe" } ],
              "children": [ { "name": "Inner", "components": [ { "type": "LinkProbe" } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// Compares by distance because poses go through rotation arithmetic in floats and seldom come
    /// out exact.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// An empty path means the root itself. A missing node or component throws with the path in the
    /// message, so callers can use the result without a null check.
    /// </summary>
    private static T On<T>(SceneObject root, string path) where T : class =>
        (path.Length == 0 ? root : root.Transform.Find(path)?.SceneObject)?.GetComponent<T>()
        ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} at '{path}'");

    [Fact]
    public void Nested_templates_take_overrides_per_instance_and_keep_their_own_wiring()
    {
        using var fx = new ResourceFixture();
        // Override keys are paths inside the nested template, with the empty key standing for its
        // root. The Link value is different: it is written in Level, so it resolves from Level's
        // root and can reach the sibling N2. The Anchor written in Note keeps resolving inside
        // each copy.
        fx.Write("Parts/Note.json", Note).Write("Level.json", """
            {
              "name": "Level",
              "children": [
                { "template": "Parts/Note", "name": "N1", "position": [1, 2, 3],
                  "overrides": {
                    "": { "tag": "Money", "components": { "FieldProbe": { "Count": 5, "Link": "N2/txt" } } },
                    "txt": { "active": false, "components": { "LinkProbe": { "Label": "changed" } } }
                  } },
                { "template": "Parts/Note", "name": "N2" }
              ]
            }
            """);

        var level = fx.Load("Level").Instantiate()!;

        var n1 = level.Transform.Find("N1")!.SceneObject;
        var n2 = level.Transform.Find("N2")!.SceneObject;
        Near(new Vector3(1, 2, 3), n1.Transform.LocalPosition);
        Assert.Equal(("Money", "Note"), (n1.Tag, n2.Tag));
        var p1 = On<FieldProbe>(n1, "");
        var p2 = On<FieldProbe>(n2, "");
        // Overrides merge field by field: Count becomes 5, while Label, which the override does
        // not mention, keeps the nested template's "plain".
        Assert.Equal((5, "plain"), (p1.Count, p1.Label));
        Assert.Equal(1, p2.Count);
        Assert.Same(n1.Transform.Find("txt"), p1.Anchor);
        Assert.Same(n2.Transform.Find("txt"), p2.Anchor);
        Assert.Same(On<LinkProbe>(n2, "txt"), p1.Link);
        Assert.False(n1.Transform.Find("txt")!.SceneObject.ActiveSelf);
        Assert.Equal("changed", n1.Transform.Find("txt")!.SceneObject.GetComponent<LinkProbe>()!.Label);
        Assert.Equal("original", On<LinkProbe>(n2, "txt").Label);

        // The nested template itself is untouched by the overrides applied to its copies.
        var plain = fx.Load("Parts/Note").Instantiate()!;
        Assert.Equal((1, "Note"), (On<FieldProbe>(plain, "").Count, plain.Tag));
        Assert.True(plain.Transform.Find("txt")!.SceneObject.ActiveSelf);
        Assert.Equal("Parts/Note", fx.Load("Level").Root.Children[0].SourceTemplate);
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void Repeat_makes_stepped_named_copies_of_nodes_and_nested_templates()
    {
        using var fx = new ResourceFixture();
        // The name pattern receives the copy's index, counted from zero. A count of 0 makes no
        // child, so the three entries give 3 + 2 + 0 = 5 children.
        fx.Write("Parts/Note.json", Note).Write("Stack.json", """
            {
              "name": "Stack",
              "children": [
                { "name": "slot", "position": [1, 0, 0], "repeat": { "count": 3, "step": [0, 0.5, 0], "name": "slot{0}" } },
                { "template": "Parts/Note", "position": [0, 0, 2], "repeat": { "count": 2, "step": [0, 0, 1], "name": "note{0}" } },
                { "name": "none", "repeat": { "count": 0 } }
              ]
            }
            """);

        var stack = fx.Load("Stack").Instantiate()!;

        var names = stack.Transform.Children.Select(c => c.SceneObject.Name).ToArray();
        Assert.Equal(["slot0", "slot1", "slot2", "note0", "note1"], names);
        Near(new Vector3(1, 0, 0), stack.Transform.GetChild(0).LocalPosition);
        // A copy stands at the node's own position plus its index times the step: slot2 is at (1,
        // 0, 0) + 2 × (0, 0.5, 0) = (1, 1, 0). The child at index 4 is note1, at (0, 0, 2) + 1 ×
        // (0, 0, 1) = (0, 0, 3).
        Near(new Vector3(1, 1, 0), stack.Transform.GetChild(2).LocalPosition);
        Near(new Vector3(0, 0, 3), stack.Transform.GetChild(4).LocalPosition);
        foreach (var note in new[] { "note0", "note1" })
        {
            var root = stack.Transform.Find(note)!.SceneObject;
            // Each copy's Anchor must point into that copy; wiring shared between copies would
            // make note1 point at the child of note0.
            Assert.Same(root.Transform.Find("txt"), On<FieldProbe>(root, "").Anchor);
        }
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "reference 'row/nothing' does not resolve from 'Root'")]
    public void References_written_in_a_repeated_node_are_checked_only_when_copies_are_made(int count, string? error)
    {
        using var fx = new ResourceFixture();
        fx.Write("Rows.json", $$"""
            { "name": "Root", "children": [
                { "name": "row", "repeat": { "count": {{count}} }, "components": [ { "type": "FieldProbe", "Anchor": "row/nothing" } ] } ] }
            """);

        var rows = fx.Store.LoadTemplate("Rows");

        // With a count of 0 the bad path is never looked up, and the template loads with its root
        // as the only node. With a count of 1 the copy exists, its reference is checked, and the
        // load itself returns null.
        if (error is null)
        {
            Assert.Equal(1, rows!.NodeCount);
            Assert.Equal(0, rows.Instantiate()!.Transform.ChildCount);
            Assert.Empty(fx.Errors);
        }
        else
        {
            Assert.Null(rows);
            Assert.Contains(error, Assert.Single(fx.Errors), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Fields_of_every_kind_are_set_and_mutable_values_are_not_shared_between_instances()
    {
        using var fx = new ResourceFixture();
        // The input varies its spelling on purpose: "title" fills the property Title, Mode is
        // given by name but Other by number, and the comma after the last field must be tolerated.
        fx.Write("Kinds.json", """
            {
              "name": "Kinds",
              "components": [ {
                "type": "FieldProbe",
                "Flag": true, "Count": 7, "speed": 2.5, "Ratio": 0.125, "Label": "hello",
                "Mode": "Run", "Other": 1,
                "V2": [1, 2], "V3": [1, 2, 3], "V4": [1, 2, 3, 4], "Q": [0, 0.7071068, 0, 0.7071068],
                "Tint": "#FF000080", "Shade": [0, 0.5, 1],
                "Numbers": [3, 1, 2], "Points": [[1, 0, 0], [0, 1, 0]],
                "Settings": { "Level": 4, "title": "boss", "Tags": ["a", "b"], "Size": [3, 4] },
                "Enabled": false,
              } ]
            }
            """);
        var template = fx.Load("Kinds");

        var a = On<FieldProbe>(template.Instantiate()!, "");
        var b = On<FieldProbe>(template.Instantiate()!, "");

        Assert.True(a.Flag);
        Assert.Equal((7, 2.5f, 0.125, "hello"), (a.Count, a.Speed, a.Ratio, a.Label));
        Assert.Equal((ProbeMode.Run, ProbeMode.Walk), (a.Mode, a.Other));
        Assert.Equal(new Vector2(1, 2), a.V2);
        Assert.Equal(new Vector3(1, 2, 3), a.V3);
        Assert.Equal(new Vector4(1, 2, 3, 4), a.V4);
        Assert.Equal(new Quaternion(0, 0.7071068f, 0, 0.7071068f), a.Q);
        // The last two hex digits are alpha: 80 is 128, and 128 / 255 is about 0.502. Shade,
        // written with three numbers, gets an alpha of 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), a.Tint);
        Assert.Equal(new Color(0, 0.5f, 1, 1), a.Shade);
        Assert.Equal([3, 1, 2], a.Numbers);
        Assert.Equal([Vector3.UnitX, Vector3.UnitY], a.Points);
        Assert.Equal((4, "boss", new Vector2(3, 4)), (a.Settings!.Level, a.Settings.Title, a.Settings.Size));
        Assert.Equal(["a", "b"], a.Settings.Tags);
        Assert.False(a.Enabled);

        // Changes the first instance in place after both were built. If an array, list or nested
        // object were shared, the change would show up in the second instance below.
        a.Numbers[0] = 99;
        a.Points.Clear();
        a.Settings.Tags.Add("c");
        Assert.Equal([3, 1, 2], b.Numbers);
        Assert.Equal(2, b.Points.Count);
        Assert.Equal(["a", "b"], b.Settings!.Tags);
        Assert.NotSame(a.Settings, b.Settings);
    }

    [Fact]
    public void Reference_fields_take_child_paths_from_the_template_root()
    {
        using var fx = new ResourceFixture();
        // The same kind of path fills fields of different types: Target receives the scene object,
        // Anchor and Slots receive transforms, and Link receives the component found on the node.
        // The empty path in Anchor means the template root.
        fx.Write("Rig.json", """
            {
              "name": "Rig",
              "components": [ { "type": "FieldProbe", "Target": "Body/Head", "Anchor": "", "Link": "Body/Head/Eye",
                                "Slots": ["Body", "Body/Head"] } ],
              "children": [ { "name": "Body", "children": [ { "name": "Head", "children": [
                  { "name": "Eye", "components": [ { "type": "LinkProbe", "Label": "eye" } ] } ] } ] } ]
            }
            """);

        var rig = fx.Load("Rig").Instantiate()!;

        var probe = On<FieldProbe>(rig, "");
        Assert.Same(rig.Transform.Find("Body/Head")!.SceneObject, probe.Target);
        Assert.Same(rig.Transform, probe.Anchor);
        Assert.Equal("eye", probe.Link!.Label);
        Assert.Same(rig.Transform.Find("Body/Head/Eye")!.SceneObject, probe.Link.SceneObject);
        Assert.Equal([rig.Transform.Find("Body")!, rig.Transform.Find("Body/Head")!], probe.Slots);
    }

    [Fact]
    public void Creation_steps_run_inside_instantiate_once_the_whole_tree_exists_and_wait_for_inactive_nodes()
    {
        using var fx = new ResourceFixture();
        fx.Write("Tree.json", Tree);

        var tree = fx.Load("Tree").Instantiate()!;

        // No frame has run: everything below happened inside Instantiate.
        var seeker = On<SeekerProbe>(tree, "Early");
        // Early comes before Late in the tree, and its creation step searches for Late/Deep/Leaf.
        // It can find "leaf" only if creation steps are held back until all nodes and their
        // components exist.
        Assert.Equal("leaf", seeker.Found);
        Assert.True(seeker.LinkWasSet);
        Assert.True(On<LinkProbe>(tree, "Late/Deep/Leaf").WasCreated);
        var hidden = tree.Transform.Find("Hidden")!.SceneObject;
        var hiddenProbe = hidden.GetComponent<LinkProbe>()!;
        var innerProbe = hidden.Transform.Find("Inner")!.SceneObject.GetComponent<LinkProbe>()!;
        Assert.False(hiddenProbe.WasCreated || innerProbe.WasCreated);

        // A frame passing must not start the creation steps of a switched-off branch. Switching on
        // Hidden runs them for it and for Inner before SetActive returns, as no frame follows.
        // Inner is active in its own right but had to wait for its parent.
        fx.World.Frame(0.02f);
        Assert.False(hiddenProbe.WasCreated || innerProbe.WasCreated);
        hidden.SetActive(true);
        Assert.True(hiddenProbe.WasCreated && innerProbe.WasCreated);
    }

    [Fact]
    public void A_stepwise_instance_stays_switched_off_until_its_last_step_and_then_equals_one_built_at_once()
    {
        using var fx = new ResourceFixture();
        fx.Write("Tree.json", Tree);
        var template = fx.Load("Tree");
        var holder = new SceneObject("holder");

        var stepwise = template.InstantiateStepwise(holder.Transform, new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        // Starts at 1 because the Advance call that returns true ends the loop without an
        // increment. If the third call finished the instance, two increments would have run and
        // the count would be 3, the number of calls made.
        var steps = 1;
        for (; !stepwise.Advance(); steps++)
        {
            // Frames run between the steps: the tree is there, but off and with no creation step run.
            fx.World.Frame(0.02f);
            // Root stays null until the last step, although the first Advance has already put a
            // switched-off object under the holder.
            Assert.Null(stepwise.Root);
            var partial = Assert.Single(holder.Transform.Children).SceneObject;
            Assert.False(partial.ActiveInHierarchy);
            // The leaf may not exist yet after an early step, which counts as not created; only a
            // leaf whose creation step has run too soon fails here.
            Assert.False(partial.Transform.Find("Late/Deep/Leaf")?.SceneObject.GetComponent<LinkProbe>()?.WasCreated ?? false);
        }

        Assert.Equal(StepwiseInstance.StepCount, steps);
        var tree = stepwise.Root!;
        var once = template.Instantiate(holder.Transform, new Vector3(1, 2, 3), new Vector3(0, 90, 0))!;
        // The stepwise instance and the one built at once go through the same checks, so a
        // difference in activity, creation steps or pose fails one of them.
        foreach (var built in new[] { tree, once })
        {
            Assert.True(built.ActiveInHierarchy);
            Assert.Equal("leaf", On<SeekerProbe>(built, "Early").Found);
            Assert.True(On<LinkProbe>(built, "Late/Deep/Leaf").WasCreated);
            Assert.False(On<LinkProbe>(built, "Hidden").WasCreated);
            Near(new Vector3(1, 2, 3), built.Transform.Position);
            Near(new Vector3(0, 90, 0), built.Transform.EulerAngles);
        }
        Assert.Empty(fx.Errors);

        // Given up half-way, nothing of it stays.
        var dropped = template.InstantiateStepwise(holder.Transform, Vector3.Zero, Vector3.Zero);
        dropped.Advance();
        dropped.Cancel();
        fx.World.Frame(0.02f);
        Assert.True(dropped.IsDone);
        Assert.Null(dropped.Root);
        // The two children left are the finished stepwise instance and the one built at once.
        // Counting after a frame means the test does not demand that Cancel remove the partial
        // tree before it returns.
        Assert.Equal(2, holder.Transform.ChildCount);
    }

    [Fact]
    public void A_stepwise_instance_that_fails_at_a_later_step_is_reported_once_and_leaves_nothing()
    {
        using var fx = new ResourceFixture();
        fx.Write("Bad.json", """{ "name": "Root", "children": [ { "name": "Ctrl", "components": [ { "type": "ThrowingProbe", "Value": -1 } ] } ] }""");
        var holder = new SceneObject("holder");

        // Load succeeds on both attempts, since it would fail the test otherwise; the bad value
        // comes to light only when the setter runs during building. Finding a single error after
        // two attempts shows that the repeated failure is not logged again.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            Assert.Null(fx.Load("Bad").InstantiateStepwise(holder.Transform, Vector3.Zero, Vector3.Zero).Complete());
        }

        Assert.Contains("must not be negative", Assert.Single(fx.Errors));
        fx.World.Frame(0.02f);
        Assert.Equal(0, holder.Transform.ChildCount);
    }

    [Fact]
    public void Instance_pose_is_local_to_the_parent_or_world_as_asked_and_the_name_is_the_root_name()
    {
        using var fx = new ResourceFixture();
        fx.Write("Box.json", """{ "name": "box", "position": [1, 0, 0], "scale": 2 }""");
        var template = fx.Load("Box");
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);

        var local = template.Instantiate(parent.Transform)!;
        var world = template.Instantiate(parent.Transform, keepWorldPose: true)!;
        var placed = template.Instantiate(parent.Transform, new Vector3(5, 0, 5), new Vector3(0, 45, 0))!;
        var loose = template.Instantiate()!;

        Assert.Equal("box", local.Name);
        // The parent stands at (10, 0, 0), turned 90 degrees about Y, which carries the template's
        // local (1, 0, 0) to (0, 0, -1), so the sum is (10, 0, -1). With keepWorldPose the same
        // (1, 0, 0) is taken as a world position, whatever the parent's pose.
        Near(new Vector3(10, 0, -1), local.Transform.Position);
        Near(new Vector3(1, 0, 0), world.Transform.Position);
        Near(new Vector3(2, 2, 2), world.Transform.LossyScale);
        // An explicit position and rotation replace those of the template and are read in world
        // space even under a parent, while the template's scale of 2 still applies.
        Near(new Vector3(5, 0, 5), placed.Transform.Position);
        Near(new Vector3(0, 45, 0), placed.Transform.EulerAngles);
        Near(new Vector3(2, 2, 2), placed.Transform.LocalScale);
        Assert.Same(parent.Transform, placed.Transform.Parent);
        Assert.Null(loose.Transform.Parent);
        Assert.Contains(loose, fx.World.Scene.Roots);
    }

    [Fact]
    public void Rect_blocks_and_claimed_keys_reach_a_registered_hook_before_fields_are_set()
    {
        var hook = new RectHook();
        // Registered before the template loads, because a node key that no hook claims, such as
        // "skin" without this one, is refused as unknown. The finally block takes the hook out
        // again so that it does not act on templates of other tests.
        TemplateHooks.Register(hook);
        try
        {
            using var fx = new ResourceFixture();
            fx.Write("Panel.json", """
                {
                  "name": "Panel", "skin": "blue",
                  "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [200, 50] },
                  "components": [ { "type": "FieldProbe", "Link": "" } ]
                }
                """);
            var template = fx.Load("Panel");

            // The JSON gives only the two anchors and the size; the halves in the third argument
            // and the zeros in the fourth are the values used for absent keys.
            Assert.Equal(new RectLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 50)), template.Root.Rect);
            var panel = template.Instantiate()!;
            // The referenced component exists only because the hook added it while building.
            Assert.Equal("200x50/blue", On<FieldProbe>(panel, "").Link!.Label);
        }
        finally
        {
            TemplateHooks.Unregister(hook);
        }
    }

    [Fact]
    public void Loading_is_cached_per_path_and_the_store_hangs_on_the_world()
    {
        using var fx = new ResourceFixture();
        fx.Write("Parts/Note.json", Note);

        var first = fx.Store.LoadTemplate("Parts/Note");
        // Overwrites the file with invalid JSON, so that reading it a second time would log an
        // error and return no template. Getting the same object back with no errors shows that the
        // file was not read again.
        File.WriteAllText(Path.Combine(fx.Root, "Parts/Note.json"), "{ broken");

        Assert.NotNull(first);
        Assert.Same(first, fx.Store.LoadTemplate("Parts/Note"));
        Assert.Same(fx.Store, CashHaul.Engine.Assets.Assets.Current);
        Assert.Empty(fx.Errors);
    }
}
