namespace CashHaul.Engine.Animation;

/// <summary>
/// A named piece of keyframe animation: its length, whether it loops or holds its last pose, the
/// tracks it writes to the animator's object and its descendants, and its events in time order.
/// Clips are shared data: every animator playing one keeps its own playback state.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is a finite number of seconds, 0 or more.");
        }
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>Starts over at the end; otherwise holds the pose at the end.</summary>
    public bool Loop { get; }

    /// <summary>A clip of no length cannot loop: it holds its one pose.</summary>
    public bool Loops => Loop && Length > 0f;

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Events in time order (events at one time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Reads one clip from JSON (the format is in docs/animation.md).</summary>
    public static AnimationClip Parse(string json) => AnimationJson.ParseClip(json);

    /// <summary>Adds the curve of one channel of the object at <paramref name="path"/>; returns the clip.</summary>
    public AnimationClip AddCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        var (kind, axis) = property switch
        {
            AnimatedProperty.PositionX => (AnimationTrackKind.Position, 0),
            AnimatedProperty.PositionY => (AnimationTrackKind.Position, 1),
            AnimatedProperty.PositionZ => (AnimationTrackKind.Position, 2),
            AnimatedProperty.RotationX => (AnimationTrackKind.Rotation, 0),
            AnimatedProperty.RotationY => (AnimationTrackKind.Rotation, 1),
            AnimatedProperty.RotationZ => (AnimationTrackKind.Rotation, 2),
            AnimatedProperty.ScaleX => (AnimationTrackKind.Scale, 0),
            AnimatedProperty.ScaleY => (AnimationTrackKind.Scale, 1),
            AnimatedProperty.ScaleZ => (AnimationTrackKind.Scale, 2),
            AnimatedProperty.Active => (AnimationTrackKind.Active, 0),
            AnimatedProperty.Alpha => (AnimationTrackKind.Alpha, 0),
            _ => throw new ArgumentOutOfRangeException(nameof(property)),
        };
        path = NormalisePath(path);
        var track = tracks.Find(t => t.Path == path && t.Kind == kind);
        if (track is null)
        {
            track = new AnimationTrack(path, kind);
            tracks.Add(track);
        }
        track.SetCurve(axis, curve);
        return this;
    }

    /// <summary>Adds an event; returns the clip.</summary>
    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var at = events.Count;
        while (at > 0 && events[at - 1].Time > animationEvent.Time)
        {
            at--;
        }
        events.Insert(at, animationEvent);
        return this;
    }

    public AnimationClip AddEvent(float time, string method) => AddEvent(new AnimationEvent(time, method));

    public override string ToString() => Name;

    private static string NormalisePath(string? path) =>
        string.Join('/', (path ?? string.Empty).Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
