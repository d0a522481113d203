/*
 * Builds one lit scene from simple shapes and compares pictures of it taken under different ways
 * of drawing. Scene places the camera, the sun and the parts through Node and Part, and the tests
 * pump frames until the renderer has merged what stands still. One test sets the first frame
 * against a later one, one removes a note from the merged stack, and one redraws the same world
 * through a second FrameDrawer that smooths edges. Compare does the sampling for the first and the
 * last, so the scene must not move between their captures.
 */
using System.Numerics;
using CashHaul.Desktop.Rendering;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using Raylib = Raylib_cs.Raylib;
using Color = CashHaul.Engine.Scene.Color;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// The merged drawing of still parts against the part-by-part drawing of the same lit scene, in the
/// real window: a floor of plank tiles, a wall, a stack of notes, a round pillar, a rug and a box
/// cut by the picture's edge. Until the parts have stood still a few frames each is drawn alone.
/// </summary>
[Collection("window")]
public sealed class BatchedDrawingTests
{
    private static readonly Color Note = new(0.2f, 0.7f, 0.37f);

    /// <summary>
    /// Size and offset are given in the node's own space, so a scaled or turned node scales and
    /// turns its part too. The component is added to the given node itself and makes no child,
    /// which keeps child counts equal to the number of nodes placed under it.
    /// </summary>
    private static MeshRenderer Part(Transform parent, PrimitiveShape shape, Vector3 size, Vector3 offset, Color color)
    {
        var m = parent.SceneObject.AddComponent<MeshRenderer>();
        m.Shape = shape;
        m.Size = size;
        m.Offset = offset;
        m.Color = color;
        return m;
    }

    /// <summary>
    /// The parent is set before the local position and angles, so those are read relative to it.
    /// Without a parent they are world values.
    /// </summary>
    private static Transform Node(string name, Vector3 position, Transform? parent = null, float yaw = 0f)
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            o.Transform.SetParent(parent, keepWorldPose: false);
        }
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return o.Transform;
    }

    /// <summary>
    /// Returns the stack's node so that a test can take notes from it. The scene holds 67 parts: 45
    /// in the floor, 2 in the wall, 17 in the stack, and the pillar, rug and edge box.
    /// </summary>
    private static Transform Scene(Vector3 eye, Vector3 euler)
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = eye;
        cam.Transform.LocalEulerAngles = euler;
        cam.AddComponent<CashHaul.Engine.Rendering.Camera>();
        new SceneObject("Sun").AddComponent<DirectionalLight>().Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        var floor = Node("floor", Vector3.Zero);
        for (var x = -1; x <= 1; x++)
        {
            for (var z = -1; z <= 1; z++)
            {
                var tile = Node($"tile{x}{z}", new Vector3(x * 2, 0, z * 2), floor);
                Part(tile, PrimitiveShape.Box, new Vector3(2, 0.2f, 2), new Vector3(0, -0.1f, 0), new Color(0.79f, 0.56f, 0.33f));
                for (var k = 0; k < 4; k++)
                {
                    // Four planks at x = -0.75, -0.25, 0.25 and 0.75, each 0.47 wide, leave gaps
                    // of 0.03 between them. Their tops lie at -0.005 + 0.01 = 0.005, just above
                    // the tile's top at 0, so the two faces do not share a plane.
                    Part(Node($"plank{k}", Vector3.Zero, tile), PrimitiveShape.Box, new Vector3(0.47f, 0.02f, 1.96f), new Vector3(-0.75f + k * 0.5f, -0.005f, 0), k % 2 == 0 ? new Color(0.93f, 0.75f, 0.5f) : new Color(0.89f, 0.69f, 0.43f));
                }
            }
        }
        var wall = Node("wall", new Vector3(0, 0, 3.2f), yaw: 8f);
        Part(wall, PrimitiveShape.Box, new Vector3(6, 0.9f, 0.4f), new Vector3(0, 0.45f, 0), new Color(0.66f, 0.74f, 0.94f));
        Part(Node("cap", Vector3.Zero, wall), PrimitiveShape.Box, new Vector3(6.04f, 0.12f, 0.5f), new Vector3(0, 0.96f, 0), new Color(0.96f, 0.97f, 1f));
        var stack = Node("stack", new Vector3(1.4f, 0, 0.2f), yaw: 25f);
        Part(stack, PrimitiveShape.Box, new Vector3(0.96f, 0.05f, 0.52f), new Vector3(0, 0.025f, 0), new Color(0.73f, 0.54f, 0.35f));
        for (var i = 0; i < 8; i++)
        {
            // The first note starts at 0.05, the top of the base board. At scale 3 a note is 0.026
            // * 3 = 0.078 high, so a step of 0.085 keeps the notes apart. They are added from the
            // bottom up, which makes the last child the top one.
            var note = Node($"note{i}", new Vector3(0, 0.05f + i * 0.085f, 0), stack);
            note.LocalScale = new Vector3(3);
            Part(note, PrimitiveShape.Box, new Vector3(0.28f, 0.026f, 0.15f), new Vector3(0, 0.013f, 0), Note);
            Part(Node("band", Vector3.Zero, note), PrimitiveShape.Box, new Vector3(0.06f, 0.03f, 0.156f), new Vector3(0, 0.014f, 0), new Color(0.96f, 0.95f, 0.84f));
        }
        Part(Node("pillar", new Vector3(-1.6f, 0, 0.4f)), PrimitiveShape.Cylinder, new Vector3(0.6f, 1.2f, 0.6f), new Vector3(0, 0.6f, 0), new Color(0.8f, 0.3f, 0.6f));
        Part(Node("rug", new Vector3(-0.4f, 0.01f, -1.4f), yaw: 15f), PrimitiveShape.Plane, new Vector3(1.6f, 1f, 1f), Vector3.Zero, new Color(0.95f, 0.89f, 0.76f));
        Part(Node("edge", new Vector3(-2.1f, 0.5f, -2.6f)), PrimitiveShape.Box, new Vector3(1, 1, 1), Vector3.Zero, new Color(0.9f, 0.2f, 0.15f));
        return stack;
    }

    /// <summary>Sampled every few pixels: how many differ by more than <paramref name="tolerance"/> in some channel.</summary>
    private static (int Differ, int Sampled) Compare(Pixels a, Pixels b, int tolerance, Func<int, int, bool>? where = null)
    {
        var differ = 0;
        var sampled = 0;
        // The two-pixel border lets a filter look two pixels to each side without leaving the
        // picture. A 540 x 960 picture gives 108 x 192 = 20736 samples.
        for (var y = 2; y < a.Height - 2; y += 5)
        {
            for (var x = 2; x < a.Width - 2; x += 5)
            {
                if (where is not null && !where(x, y))
                {
                    continue;
                }
                sampled++;
                var (r1, g1, b1) = a.At(x, y);
                var (r2, g2, b2) = b.At(x, y);
                // The worst channel decides: with a tolerance of 6, a pixel that is off by 7 in
                // red alone counts, and one off by 6 in all three does not.
                if (Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))) > tolerance)
                {
                    differ++;
                }
            }
        }
        return (differ, sampled);
    }

    [Fact]
    public void Merged_still_parts_look_as_they_did_drawn_one_by_one()
    {
        // Built once the window is focused (focusing pumps frames), so the first frame drawn is its first.
        using var window = new WindowDriver(_ => { });
        Scene(new Vector3(0, 5, -7), new Vector3(35, 0, 0));
        var renderer = DisplayFixture.App.Renderer!;
        window.Pump(1);
        var alone = window.Capture();
        var callsAlone = renderer.DrawCalls;
        window.Pump(12);
        var merged = window.Capture();
        var callsMerged = renderer.DrawCalls;
        window.Snapshot("batched-merged");
        Assert.True(callsAlone > 60, $"the first frames draw part by part ({callsAlone} draws)");
        // Multiplying avoids the rounding of an integer division. From 67 draws, 13 would pass (65
        // < 67) and 14 would not (70).
        Assert.True(callsMerged * 5 < callsAlone, $"once still the parts are merged ({callsMerged} draws against {callsAlone})");
        var (differ, sampled) = Compare(alone, merged, tolerance: 6);
        // Only pixels on edges may shift by a sample or two.
        Assert.True(differ * 100 < sampled, $"{differ} of {sampled} sampled pixels changed once merged");
        // The red box cut by the left edge is still there.
        Assert.NotNull(merged.Centroid((r, g, b) => r > 150 && g < 90 && b < 90));
    }

    [Fact]
    public void A_note_taken_off_a_merged_stack_leaves_it_one_note_lower()
    {
        Transform? stack = null;
        // The camera stands level at height 0.45, in front of the stack, whose notes reach from
        // 0.05 to about 0.72, so losing the top one shows as a lower edge.
        using var window = new WindowDriver(_ => stack = Scene(new Vector3(1.4f, 0.45f, -2.2f), new Vector3(0, 0, 0)));
        window.Pump(12);
        static bool IsNote(int r, int g, int b) => g > 120 && g > r + 50 && g > b + 40;
        // Rows count downward from the top of the picture, so a lower stack gives a larger number.
        // With no note in sight the result is the picture's height, which the check on the first
        // reading would refuse.
        int Top()
        {
            var shot = window.Capture();
            for (var y = 0; y < shot.Height; y++)
            {
                for (var x = 0; x < shot.Width; x++)
                {
                    var (r, g, b) = shot.At(x, y);
                    if (IsNote(r, g, b))
                    {
                        return y;
                    }
                }
            }
            return shot.Height;
        }
        var before = Top();
        Assert.True(before < 900, "the stack's notes are in the picture");
        var note = stack!.GetChild(stack.ChildCount - 1).SceneObject;
        // The band is a child of the note and leaves with it. Only one frame is pumped afterwards,
        // so the merged drawing has to let go of the note in the very next picture.
        note.Transform.SetParent(null, keepWorldPose: true);
        window.World.Destroy(note);
        window.Pump(1);
        var after = Top();
        Assert.True(after > before + 5, $"the top of the stack went from row {before} to {after}");
    }

    [Fact]
    public void Edges_smoothed_after_drawing_leave_the_flat_areas_as_they_were()
    {
        using var window = new WindowDriver(_ => Scene(new Vector3(0, 5, -7), new Vector3(35, 0, 0)));
        window.Pump(12);
        var plain = window.Capture();
        var overlay = new Services.AdOverlay();
        using (var smoothed = new FrameDrawer(DisplayFixture.App.Renderer!, overlay, smoothEdges: true))
        {
            // The frame is drawn directly, without pumping, so the world stays as it was in the
            // plain picture and only the drawing differs.
            Raylib.BeginDrawing();
            smoothed.Draw(window.World);
            Raylib.EndDrawing();
        }
        var shot = window.Capture();
        // Judged on the plain picture alone: no pixel in the 5 x 5 block may differ from its
        // centre by more than 6, summed over the channels. A neighbour off by (3, 2, 2) sums to 7
        // and rules the pixel out, which keeps edges, where smoothing is meant to act, out of the
        // count.
        bool Flat(int x, int y)
        {
            var c = plain.At(x, y);
            for (var dy = -2; dy <= 2; dy++)
            {
                for (var dx = -2; dx <= 2; dx++)
                {
                    var n = plain.At(x + dx, y + dy);
                    if (Math.Abs(n.R - c.R) + Math.Abs(n.G - c.G) + Math.Abs(n.B - c.B) > 6)
                    {
                        return false;
                    }
                }
            }
            return true;
        }
        var (differ, sampled) = Compare(plain, shot, tolerance: 3, Flat);
        Assert.True(sampled > 2000, $"the scene has flat areas to compare ({sampled})");
        Assert.True(differ * 200 < sampled, $"{differ} of {sampled} flat pixels changed through the smoothing");
    }
}
