using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

public class ShapeOverlapTests
{
    // Each case places two shapes a distance d apart along some direction; they first touch at
    // "touch", worked out by hand from the shapes. The nearest points lie off the obvious places:
    // on crossing edges, at a corner part way up a core, on a turned corner, between two ends.
    [Theory]
    [InlineData("boxes meeting edge to edge", 1.4142f)]
    [InlineData("tilted box beside a tall capsule", 1.0071f)]
    [InlineData("ball at a turned box's corner", 0.5f)]
    [InlineData("capsules end to end", 1.9539f)]
    [InlineData("ball over a capsule's cap", 1.7228f)]
    public void Shapes_overlap_exactly_up_to_the_distance_where_they_touch(string pair, float touch)
    {
        var (a, b) = Place(pair, touch - 0.02f);
        Assert.True(ShapeOverlap.Test(a, b));
        Assert.True(ShapeOverlap.Test(b, a));
        (a, b) = Place(pair, touch + 0.02f);
        Assert.False(ShapeOverlap.Test(a, b));
        Assert.False(ShapeOverlap.Test(b, a));
    }

    private static (WorldShape A, WorldShape B) Place(string pair, float d)
    {
        var half = new Vector3(0.5f);
        switch (pair)
        {
            case "boxes meeting edge to edge":
                // Turned 45° in yaw and pitch: no face axis separates them before d = 1.914.
                var diagonal = Vector3.Normalize(new Vector3(1f, 0f, 1f));
                return (WorldShape.Box(Vector3.Zero, Quaternion.Identity, half),
                        WorldShape.Box(diagonal * d, MathUtil.FromEuler(new Vector3(45f, 45f, 0f)), half));
            case "tilted box beside a tall capsule":
                // Rolled 45°: its nearest corner is at height 1 on a core running from -1.7 to 1.7.
                return (WorldShape.Capsule(Vector3.Zero, 0.3f, 4f),
                        WorldShape.Box(new Vector3(d, 1f, 0f), MathUtil.FromEuler(new Vector3(0f, 0f, 45f)), half));
            case "ball at a turned box's corner":
                var box = WorldShape.Box(new Vector3(1f, 0f, 2f), MathUtil.FromEuler(new Vector3(0f, 30f, 0f)), new Vector3(1f, 0.5f, 1f));
                var outward = Vector3.Normalize(new Vector3(1f, 0f, 1f));
                return (box, WorldShape.Sphere(box.ToWorld(new Vector3(1f, 0f, 1f) + outward * d), 0.5f));
            case "capsules end to end":
                return (WorldShape.Capsule(Vector3.Zero, 0.5f, 2f), WorldShape.Capsule(new Vector3(0.3f, d, 0f), 0.5f, 2f));
            default:
                return (WorldShape.Capsule(Vector3.Zero, 0.5f, 3f), WorldShape.Sphere(new Vector3(0.2f, d, 0f), 0.25f));
        }
    }
}
