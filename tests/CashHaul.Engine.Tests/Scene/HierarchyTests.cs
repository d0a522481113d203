/*
 * Pins down the transform tree: how Euler angles turn into rotations, how poses combine under a
 * parent, how paths and sibling order resolve, and which components the lookups report. Each test
 * that needs scene objects creates a world first, because the objects join it without being handed
 * it. Results are read straight after each change with no frame run in between, so poses, order
 * and active state have to be up to date at once.
 */
using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Scene;

public class HierarchyTests
{
    /// <summary>
    /// Compares by distance because rotated and scaled positions carry small float errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_90_faces_plus_x_and_euler_applies_z_then_x_then_y()
    {
        using var world = TestWorld.Create();
        var o = new SceneObject("o");
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);

        // Pitch 90 then yaw 90: forward first tips down (−Y), and a yaw does not move a vertical vector.
        o.Transform.LocalEulerAngles = new Vector3(90, 90, 0);
        Near(-Vector3.UnitY, o.Transform.Forward);
        // Roll 90 then yaw 90: right (+X) rolls to +Y and stays there.
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 90);
        Near(Vector3.UnitY, o.Transform.Right);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 200f, 0f)]
    [InlineData(45f, 0f, 135f)]
    public void Euler_angles_round_trip_through_the_rotation(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(new Vector3(x, y, z));
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Rotations are compared, not angles, since different angles can mean the same turn, such
        // as yaw 200 and yaw -160. Abs is needed because q and -q are the same rotation as well.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_or_local_pose_as_asked()
    {
        using var world = TestWorld.Create();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        // The parent is moved, turned and doubled in scale, so the local pose has to be worked out
        // anew for the world position to stay at (1, 2, 3).
        a.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);

        var b = new SceneObject("b");
        // Set before parenting: the local numbers stay as they are and the world position changes
        // instead.
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        b.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // One unit forward in the parent's frame: parent faces +X and is scaled by 2.
        Near(new Vector3(12, 0, 0), b.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 1), b.Transform.LocalPosition);

        // The child is not touched, yet its world position follows: moving the parent from x = 10
        // to 0 takes it from 12 to 2.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(2, 0, 0), b.Transform.Position);
    }

    /// <summary>
    /// Names have to match in full, so the prefixes "sec" and "tx" and the longer "txtx" find
    /// nothing. The search starts at the direct children, so "Money/txt" fails although that pair
    /// exists deeper down. An empty path gives the starting transform itself.
    /// </summary>
    [Theory]
    [InlineData("second/Money/txt", "txt")]
    [InlineData("/second//Money/txt/", "txt")]
    [InlineData("second/Money", "Money")]
    [InlineData("", "Root")]
    [InlineData("sec", null)]
    [InlineData("second/Money/tx", null)]
    [InlineData("second/Money/txtx", null)]
    [InlineData("second/Money/txt/more", null)]
    [InlineData("Money/txt", null)]
    public void A_path_matches_whole_child_names_part_by_part_and_empty_parts_are_skipped(string path, string? found)
    {
        using var world = TestWorld.Create();
        var root = new SceneObject("Root");
        var second = new SceneObject("second");
        second.Transform.SetParent(root.Transform, keepWorldPose: false);
        var money = new SceneObject("Money");
        money.Transform.SetParent(second.Transform, keepWorldPose: false);
        new SceneObject("txt").Transform.SetParent(money.Transform, keepWorldPose: false);
        Assert.Equal(found, root.Transform.Find(path)?.SceneObject.Name);
    }

    [Fact]
    public void Sibling_order_find_by_path_and_active_first_lookup()
    {
        using var world = TestWorld.Create();
        var root = new SceneObject("Root");
        SceneObject Child(string name, SceneObject parent)
        {
            var c = new SceneObject(name);
            c.Transform.SetParent(parent.Transform, keepWorldPose: false);
            return c;
        }
        var first = Child("first", root);
        var second = Child("second", root);
        var deep = Child("txt", Child("Money", second));
        Assert.Same(deep.Transform, root.Transform.Find("second/Money/txt"));
        Assert.Null(root.Transform.Find("second/Nope"));

        // With two children, moving the first to the end shifts the second to index 0 and leaves
        // the moved one at index 1.
        first.Transform.SetAsLastSibling();
        Assert.Same(second.Transform, root.Transform.GetChild(0));
        Assert.Equal(1, first.Transform.GetSiblingIndex());

        var hidden = first.AddComponent<Probe>();
        first.SetActive(false);
        var shown = deep.AddComponent<Probe>();
        Assert.Same(shown, root.GetComponentInChildren<Probe>());
        deep.SetActive(false);
        // Both probes are now on inactive objects, so the default search comes back empty while
        // includeInactive still reaches the two of them.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        // A lookup on the object itself finds its component even though that object is inactive.
        Assert.Same(hidden, first.GetComponent<Probe>());
    }

    [Fact]
    public void Scene_lookups_see_only_active_components()
    {
        using var world = TestWorld.Create();
        var a = new SceneObject("a").AddComponent<Probe>();
        var b = new SceneObject("b").AddComponent<Probe>();
        b.SceneObject.SetActive(false);
        // The second probe still exists, but its object is switched off, so the list holds the
        // first one alone.
        Assert.Equal([a], world.Scene.FindAll<Probe>());
        Assert.Same(a.SceneObject, world.Scene.Find("a"));
    }
}
