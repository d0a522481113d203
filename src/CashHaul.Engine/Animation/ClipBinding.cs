using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Animation;

/// <summary>
/// One clip's tracks resolved to the objects of one animator: the transform at each track's path
/// and, for opacity tracks, the alpha targets on it. Paths are looked up when a state is entered,
/// never per frame; a target missing then is skipped until the clip is entered again.
/// </summary>
internal sealed class ClipBinding
{
    private readonly AnimationClip clip;
    private readonly Transform?[] targets;
    private readonly IAlphaTarget[][] alphaTargets;

    public ClipBinding(AnimationClip clip)
    {
        this.clip = clip;
        targets = new Transform?[clip.Tracks.Count];
        alphaTargets = new IAlphaTarget[clip.Tracks.Count][];
        Array.Fill(alphaTargets, []);
    }

    /// <summary>Looks up again every target that is missing or has been destroyed.</summary>
    public void Refresh(Transform root)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            if (targets[i].IsAlive())
            {
                continue;
            }
            var track = tracks[i];
            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            targets[i] = target;
            if (target is not null && track.Kind == AnimationTrackKind.Alpha)
            {
                alphaTargets[i] = target.SceneObject.GetComponents<IAlphaTarget>().ToArray();
            }
        }
    }

    /// <summary>Writes the clip's pose at <paramref name="time"/>, changing only values that differ.</summary>
    public void Apply(float time)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var t = targets[i];
            if (t is null || t.SceneObject.IsDestroyed)
            {
                continue;
            }
            var track = tracks[i];
            switch (track.Kind)
            {
                case AnimationTrackKind.Position:
                    var p = track.SampleVector(time, t.LocalPosition);
                    if (p != t.LocalPosition)
                    {
                        t.LocalPosition = p;
                    }
                    break;
                case AnimationTrackKind.Rotation:
                    var current = t.LocalEulerAngles;
                    var e = track.SampleVector(time, current);
                    if (e != current)
                    {
                        t.LocalEulerAngles = e;
                    }
                    break;
                case AnimationTrackKind.Scale:
                    var s = track.SampleVector(time, t.LocalScale);
                    if (s != t.LocalScale)
                    {
                        t.LocalScale = s;
                    }
                    break;
                case AnimationTrackKind.Active:
                    t.SceneObject.SetActive(track.SampleValue(time) >= 0.5f);
                    break;
                case AnimationTrackKind.Alpha:
                    var a = track.SampleValue(time);
                    foreach (var target in alphaTargets[i])
                    {
                        if (target is not Component { IsDestroyed: true })
                        {
                            target.Alpha = a;
                        }
                    }
                    break;
            }
        }
    }
}
