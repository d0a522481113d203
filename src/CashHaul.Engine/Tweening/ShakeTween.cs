using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position about where it stood when the shake started, through a chain
/// of offsets that swing to alternating sides and die away, and puts it back exactly at the end.
/// The offsets come from a generator seeded when the shake is made, so a seeded world shakes the
/// same way every run.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3[] points;
    private Vector3 origin;

    internal ShakeTween(TweenRunner runner, Transform transform, float duration, Vector3 strength, int vibrato, int seed)
        : base(runner, duration)
    {
        this.transform = transform;
        Subject = transform.SceneObject;
        Target = transform.SceneObject;
        Ease = Ease.Linear;
        var swings = Math.Max(1, vibrato);
        points = new Vector3[swings + 2];
        var random = new Random(seed);
        var sign = new Vector3(Side(random), Side(random), Side(random));
        for (var i = 1; i <= swings; i++)
        {
            // Each swing reaches 50-100% of the strength on every axis, crossing to the other side,
            // and the whole shake fades linearly.
            var fade = 1f - (i - 1f) / swings;
            var reach = new Vector3(Reach(random), Reach(random), Reach(random));
            points[i] = sign * reach * strength * fade;
            sign = -sign;
        }
    }

    private protected override void CaptureStart() => origin = transform.LocalPosition;

    private protected override void Evaluate(long pass, float position)
    {
        var t = EasedFraction(position);
        if (t <= 0f || t >= 1f)
        {
            transform.LocalPosition = origin;
            return;
        }
        var segments = points.Length - 1;
        var x = t * segments;
        var i = Math.Min((int)x, segments - 1);
        var offset = Vector3.Lerp(points[i], points[i + 1], x - i);
        transform.LocalPosition = origin + offset;
    }

    private static float Side(Random random) => random.Next(2) == 0 ? -1f : 1f;

    private static float Reach(Random random) => 0.5f + 0.5f * random.NextSingle();
}
