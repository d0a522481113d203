using System.Numerics;

namespace CashHaul.Engine.Animation;

/// <summary>
/// Everything a clip writes to one property group of one object: the object's child path ("" for
/// the animator's own object, "man/arm" for a descendant), the kind, and a curve per animated axis.
/// Axes without a curve keep whatever value the object has.
/// </summary>
public sealed class AnimationTrack
{
    private readonly AnimationCurve?[] curves = new AnimationCurve?[3];

    public AnimationTrack(string path, AnimationTrackKind kind)
    {
        Path = path ?? string.Empty;
        Kind = kind;
    }

    public string Path { get; }

    public AnimationTrackKind Kind { get; }

    /// <summary>True for position, rotation and scale, whose axes have a curve each.</summary>
    public bool IsVector => Kind is AnimationTrackKind.Position or AnimationTrackKind.Rotation or AnimationTrackKind.Scale;

    /// <summary>The curve of one axis (0 = X, 1 = Y, 2 = Z), or of the value of a single-value track (axis 0).</summary>
    public AnimationCurve? Curve(int axis) => curves[axis];

    /// <summary>Time of the last key over all curves.</summary>
    public float EndTime
    {
        get
        {
            var end = 0f;
            foreach (var c in curves)
            {
                end = c is null ? end : MathF.Max(end, c.EndTime);
            }
            return end;
        }
    }

    public void SetCurve(int axis, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (axis < 0 || axis > 2 || (!IsVector && axis != 0))
        {
            throw new ArgumentOutOfRangeException(nameof(axis));
        }
        curves[axis] = curve;
    }

    /// <summary><paramref name="current"/> with each animated axis replaced by its curve's value.</summary>
    public Vector3 SampleVector(float time, Vector3 current) => new(
        curves[0]?.Evaluate(time) ?? current.X,
        curves[1]?.Evaluate(time) ?? current.Y,
        curves[2]?.Evaluate(time) ?? current.Z);

    /// <summary>The value of a single-value track; the active flag is stepped.</summary>
    public float SampleValue(float time) => curves[0]?.Evaluate(time, step: Kind == AnimationTrackKind.Active) ?? 0f;
}
