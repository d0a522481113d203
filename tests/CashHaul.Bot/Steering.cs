using System.Numerics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;

namespace CashHaul.Bot;

/// <summary>
/// The bot's one finger. Steering holds a press on the play screen's steering area and drags it so that
/// the drag, measured from the press point, points where the character should walk: the character faces
/// yaw atan2(drag.x, drag.y), and yaw 0 looks along world +Z, so a world heading (x, z) is a drag of
/// (x, z) on screen. A new drag is sent only when the wanted heading has turned noticeably, since
/// every drag restarts the character's turn. Button taps press and release at a rectangle's centre on
/// consecutive frames; swipes press, move in steps and release.
/// </summary>
internal sealed class Steering
{
    private const float DragRadius = 120f;

    // The character turns again only when the wanted heading differs by more than this (degrees).
    private const float TurnThreshold = 4f;

    // Window pixels, origin bottom-left: above the skill offer's card, below the counters at the top.
    private static readonly Vector2[] PressPoints = [new(270f, 600f), new(400f, 560f), new(140f, 560f), new(270f, 700f)];

    private readonly HeadlessHost host;
    private readonly Queue<Action> script = new();
    private bool steering;
    private Vector2 pressPoint;
    private float heading = float.NaN;

    public Steering(HeadlessHost host)
    {
        this.host = host;
    }

    /// <summary>A tap or swipe is still being played out.</summary>
    public bool Busy => script.Count > 0;

    /// <summary>Plays the next queued step of a tap or swipe; call once per frame before the frame runs.</summary>
    public void Pump()
    {
        if (script.Count > 0)
        {
            script.Dequeue()();
        }
    }

    /// <summary>Walks along a world heading (x, z); presses first when the finger is up.</summary>
    public void Steer(Vector2 worldHeading, SceneObject? steeringArea)
    {
        if (Busy || worldHeading.LengthSquared() < 1e-8f)
        {
            return;
        }
        var yaw = MathF.Atan2(worldHeading.X, worldHeading.Y) * (180f / MathF.PI);
        if (!steering)
        {
            if (FindPressPoint(steeringArea) is not { } p)
            {
                return;
            }
            pressPoint = p;
            host.PointerDown(pressPoint);
            steering = true;
            heading = float.NaN;
        }
        if (!float.IsNaN(heading) && MathF.Abs(DeltaAngle(heading, yaw)) < TurnThreshold)
        {
            return;
        }
        heading = yaw;
        var dir = Vector2.Normalize(worldHeading);
        host.PointerMove(pressPoint + dir * DragRadius);
    }

    /// <summary>Lifts the steering finger: the character stops where it is.</summary>
    public void Release()
    {
        if (!steering)
        {
            return;
        }
        host.PointerUp(pressPoint + (float.IsNaN(heading) ? Vector2.Zero : HeadingVector(heading) * DragRadius));
        steering = false;
        heading = float.NaN;
    }

    /// <summary>
    /// Queues a tap at the centre of <paramref name="target"/>'s rectangle when that point shows the target
    /// (or one of its children) on top; false when something else covers it or it is off screen.
    /// </summary>
    public bool Tap(SceneObject target)
    {
        if (Busy || target.GetComponent<RectTransform>() is not { } rect || !target.ActiveInHierarchy)
        {
            return false;
        }
        var r = rect.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        if (!OnScreen(centre) || !Shows(centre, target))
        {
            return false;
        }
        Release();
        script.Enqueue(() => host.PointerDown(centre));
        script.Enqueue(() => host.PointerUp(centre));
        return true;
    }

    /// <summary>Queues a horizontal swipe of <paramref name="dx"/> pixels starting at a window point.</summary>
    public void Swipe(Vector2 start, float dx, int steps = 6)
    {
        if (Busy)
        {
            return;
        }
        Release();
        script.Enqueue(() => host.PointerDown(start));
        for (var i = 1; i <= steps; i++)
        {
            var p = start + new Vector2(dx * i / steps, 0f);
            script.Enqueue(() => host.PointerMove(p));
        }
        script.Enqueue(() => host.PointerUp(start + new Vector2(dx, 0f)));
    }

    /// <summary>Whether the topmost target under a window point is <paramref name="target"/> or lies below it.</summary>
    public bool Shows(Vector2 point, SceneObject target)
    {
        for (var t = host.Ui.Raycast(point)?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == target)
            {
                return true;
            }
        }
        return false;
    }

    private Vector2? FindPressPoint(SceneObject? steeringArea)
    {
        if (steeringArea is null)
        {
            return null;
        }
        foreach (var p in PressPoints)
        {
            if (Shows(p, steeringArea))
            {
                return p;
            }
        }
        return null;
    }

    private bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < host.World.Screen.Width && p.Y < host.World.Screen.Height;

    private static Vector2 HeadingVector(float yawDegrees)
    {
        var r = yawDegrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    public static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }
        return d;
    }
}
