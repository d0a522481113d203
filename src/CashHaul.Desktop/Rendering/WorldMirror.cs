using System.Numerics;
using CashHaul.Engine.Rendering;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (+Z forward) and Raylib's is right-handed: every world matrix is
/// conjugated with a mirror of Z, so the picture is the one the game's numbers describe.
/// </summary>
internal static class WorldMirror
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A row-vector world matrix of ours as the matrix Raylib expects (mirrored and transposed).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);

    /// <summary>Raylib's camera for ours, drawn into a target of the given width-to-height ratio.</summary>
    public static Camera3D Camera(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var eye = Point(t.Position);
        return new Camera3D
        {
            Position = eye,
            Target = eye + Point(t.Forward),
            Up = Point(t.Up),
            FovY = camera.FieldOfViewFor(aspect),
            Projection = CameraProjection.Perspective,
        };
    }
}
