using System.Numerics;
using CashHaul.Engine.Rendering;

namespace CashHaul.Engine.Tests.Rendering;

public class BoundsTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    // yaw, expected half extents in x and z of a box 4 wide (x) and 2 deep (z)
    [InlineData(0f, 2f, 1f)]
    [InlineData(90f, 1f, 2f)]
    [InlineData(45f, 2.12132f, 2.12132f)]
    [InlineData(180f, 2f, 1f)]
    public void A_turned_box_is_covered_by_its_world_box(float yaw, float halfX, float halfZ)
    {
        var world = Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(10, 0, -5);
        // Centred one unit up in local space: scaled to three up, then moved.
        var b = Bounds.Of(new Vector3(0, 1, 0), new Vector3(4, 0.5f, 2), world);
        Near(new Vector3(10, 3, -5), b.Centre);
        Near(new Vector3(halfX, 0.75f, halfZ), (b.Max - b.Min) * 0.5f);
    }

    [Fact]
    public void Encapsulating_grows_to_both_and_the_empty_box_adds_nothing()
    {
        var a = new Bounds(new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        var b = new Bounds(new Vector3(-2, 0.5f, 3), new Vector3(-1, 4, 5));
        Assert.Equal(new Bounds(new Vector3(-2, 0, 0), new Vector3(1, 4, 5)), a.Encapsulate(b));
        Assert.Equal(a, Bounds.Empty.Encapsulate(a));
        Assert.True(Bounds.Empty.IsEmpty);
        Assert.False(a.IsEmpty);
    }
}
