using System.Numerics;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// The goal's marks in the world: the arrow bobbing and turning over the goal with its ring on the
/// floor, and a short trail of chevrons on the floor from the character toward the goal, flowing
/// toward it and fading at both ends. Made once from their templates and reused every frame: a frame
/// only moves them and sets their colours.
/// </summary>
public sealed class GoalMarker
{
    /// <summary>Chevrons in the trail; with their spacing this is how far ahead it reaches.</summary>
    public const int TrailLength = 7;

    private const float Spacing = 0.85f;
    private const float FlowSpeed = 0.9f;

    private readonly SceneObject? arrow;
    private readonly Transform? arrowBody;
    private readonly MeshRenderer[] arrowParts;
    private readonly Color[] arrowColors;
    private readonly SceneObject?[] marks = new SceneObject?[TrailLength];
    private readonly MeshRenderer[][] markParts = new MeshRenderer[TrailLength][];
    private readonly Color markColor;
    private readonly Vector3 arrowScale = Vector3.One;

    public GoalMarker()
    {
        arrow = LocalAssetMgr.Instance.Load_Prefab("Guide/GoalArrow")?.Instantiate();
        arrowBody = arrow?.Transform.Find("arrow");
        arrowScale = arrowBody?.LocalScale ?? Vector3.One;
        arrowParts = arrow?.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray() ?? [];
        arrowColors = arrowParts.Select(p => p.Color).ToArray();
        var mark = LocalAssetMgr.Instance.Load_Prefab("Guide/TrailMark");
        markColor = new Color(1f, 0.95f, 0.77f, 0.67f);
        for (var i = 0; i < TrailLength; i++)
        {
            marks[i] = mark?.Instantiate();
            markParts[i] = marks[i]?.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray() ?? [];
            if (markParts[i].Length > 0)
            {
                markColor = markParts[i][0].Color;
            }
        }
        Place(Vector3.Zero, Vector3.Zero, 0f, 0f, 0f, 0f);
    }

    /// <summary>The arrow over the goal, or null when its template is missing.</summary>
    public SceneObject? Arrow => arrow;

    /// <summary>The trail's chevrons, nearest the character first.</summary>
    public ReadOnlySpan<SceneObject?> Marks => marks;

    /// <summary>The arrow's opacity as last set.</summary>
    public float ArrowAlpha { get; private set; }

    /// <summary>
    /// Puts the arrow <paramref name="height"/> over <paramref name="goal"/>, bobbing with the clock,
    /// and lays the trail from <paramref name="player"/> toward it, every part at its share of
    /// <paramref name="alpha"/>; the trail's own <paramref name="trailAlpha"/> lets it go before the arrow does.
    /// </summary>
    public void Place(Vector3 goal, Vector3 player, float height, float time, float alpha, float trailAlpha)
    {
        ArrowAlpha = alpha;
        if (arrow.IsAlive())
        {
            var bob = MathF.Sin(time * 3.6f) * 0.22f;
            arrow!.Transform.Position = new Vector3(goal.X, 0f, goal.Z);
            if (arrowBody is not null)
            {
                arrowBody.LocalPosition = new Vector3(0f, height + bob, 0f);
                arrowBody.LocalEulerAngles = new Vector3(0f, time * 90f % 360f, 0f);
                // The head swells a little at the bottom of each bob, as if it pointed harder.
                var pulse = 1f + MathF.Max(0f, -MathF.Sin(time * 3.6f)) * 0.08f;
                arrowBody.LocalScale = arrowScale * new Vector3(pulse, 1f, pulse);
            }
            for (var i = 0; i < arrowParts.Length; i++)
            {
                var c = arrowColors[i];
                arrowParts[i].Color = c.WithAlpha(c.A * alpha);
            }
        }
        PlaceTrail(goal, player, time, alpha * trailAlpha);
    }

    /// <summary>Takes the marks out of the world, with the guidance that owns them.</summary>
    public void Destroy()
    {
        if (arrow.IsAlive())
        {
            arrow!.World.Destroy(arrow);
        }
        foreach (var m in marks)
        {
            if (m.IsAlive())
            {
                m!.World.Destroy(m);
            }
        }
    }

    private void PlaceTrail(Vector3 goal, Vector3 player, float time, float alpha)
    {
        var flat = new Vector2(goal.X - player.X, goal.Z - player.Z);
        var distance = flat.Length();
        var direction = distance > 1e-4f ? flat / distance : Vector2.UnitY;
        // The trail starts clear of the character's feet and stops short of the goal's ring.
        var start = 0.7f;
        var end = MathF.Min(distance - 0.9f, start + Spacing * TrailLength);
        var yaw = MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
        var flow = time * FlowSpeed % Spacing;
        for (var i = 0; i < TrailLength; i++)
        {
            var along = start + flow + i * Spacing;
            var a = 0f;
            if (along < end)
            {
                // Fades in over the first spacing, out over the last, and thins toward the goal.
                var fadeIn = Math.Clamp((along - start) / Spacing, 0f, 1f);
                var fadeOut = Math.Clamp((end - along) / Spacing, 0f, 1f);
                a = alpha * fadeIn * fadeOut * (1f - 0.45f * i / TrailLength);
            }
            if (marks[i] is not { } mark || !mark.IsAlive())
            {
                continue;
            }
            mark.Transform.Position = new Vector3(player.X + direction.X * along, 0f, player.Z + direction.Y * along);
            mark.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            foreach (var part in markParts[i])
            {
                part.Color = markColor.WithAlpha(markColor.A * a);
            }
        }
    }
}
