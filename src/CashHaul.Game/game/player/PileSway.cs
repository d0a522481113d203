using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Player;

/// <summary>
/// Makes the carried pile look alive: sits on the pile's root ("Ctrl/MoneyRoot") and, after the
/// character has moved each frame, feeds the change of the root's velocity (a start, a stop, a
/// turn) to a <see cref="PileSpring"/>, then leans every shown note slot by the offset of its height
/// on the spring's layers and tilts it along the lean; a landing note squashes the root. Only the
/// look changes: the slots, what they show, and the carried amount stay as they are. The slots'
/// own poses are read once, so the pile comes back to exactly them at rest.
/// </summary>
public sealed class PileSway : Component
{
    /// <summary>Velocity changes beyond this (a teleport, a new level) are taken as this much.</summary>
    private const float MaxVelocityChange = 12f;

    private readonly PileSpring spring = new();
    private Transform[] slots = [];
    private Vector3[] restPosition = [];
    private Quaternion[] restRotation = [];
    private int[] layerBelow = [];
    private float[] layerFraction = [];
    private readonly Quaternion[] layerTilt = new Quaternion[PileSpring.LAYERS];
    private Vector3 restScale = Vector3.One;
    private Vector3 lastPosition;
    private Vector3 lastVelocity;
    private bool tracking;
    private bool restShown = true;
    private float layerHeight = 1f;

    /// <summary>The springs, for a look at their state.</summary>
    public PileSpring Spring => spring;

    /// <summary>A note lands on the pile.</summary>
    public void Land()
    {
        EnsureSlots();
        spring.Land();
    }

    /// <summary>The world height slot <paramref name="index"/> has with the pile at rest, whatever it sways now.</summary>
    public float RestHeight(int index)
    {
        EnsureSlots();
        var parent = Transform.Parent;
        var rest = Matrix4x4.CreateScale(restScale) * Matrix4x4.CreateFromQuaternion(Transform.LocalRotation)
            * Matrix4x4.CreateTranslation(Transform.LocalPosition);
        if (parent is not null)
        {
            rest *= parent.WorldMatrix;
        }
        return Vector3.Transform(restPosition[index], rest).Y;
    }

    /// <summary>The height of slot <paramref name="index"/> over the pile's root at rest, in the root's units.</summary>
    public float RestLocalHeight(int index)
    {
        EnsureSlots();
        return restPosition[index].Y;
    }

    protected override void OnEnable() => tracking = false;

    protected override void OnLateUpdate()
    {
        var dt = World.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        EnsureSlots();
        Follow(dt);
        spring.Advance(dt);
        if (spring.AtRest)
        {
            if (!restShown)
            {
                ShowRest();
            }
            return;
        }
        Apply();
    }

    // The change of the root's world velocity, turned into the pile's own plane.
    private void Follow(float dt)
    {
        var position = Transform.Position;
        var velocity = tracking ? (position - lastPosition) / dt : Vector3.Zero;
        var change = velocity - lastVelocity;
        if (change.LengthSquared() > MaxVelocityChange * MaxVelocityChange)
        {
            change *= MaxVelocityChange / change.Length();
        }
        lastPosition = position;
        lastVelocity = velocity;
        tracking = true;
        if (change.LengthSquared() < 1e-8f)
        {
            return;
        }
        var local = Vector3.Transform(change, Quaternion.Inverse(Transform.Rotation));
        spring.Push(new Vector2(local.X, local.Z));
    }

    private void Apply()
    {
        restShown = false;
        for (var j = 0; j < PileSpring.LAYERS; j++)
        {
            layerTilt[j] = Tilt(spring.Offset(j) - spring.Offset(j - 1));
        }
        // Slots are shown from the first on, so the first hidden one ends the shown part.
        for (var k = 0; k < slots.Length; k++)
        {
            var slot = slots[k];
            if (!slot.SceneObject.ActiveSelf)
            {
                break;
            }
            var below = layerBelow[k];
            var lean = Vector2.Lerp(spring.Offset(below - 1), spring.Offset(below), layerFraction[k]);
            slot.LocalPosition = restPosition[k] + new Vector3(lean.X, 0f, lean.Y);
            slot.LocalRotation = layerTilt[below] * restRotation[k];
        }
        Transform.LocalScale = new Vector3(restScale.X * spring.ScaleXZ, restScale.Y * spring.ScaleY, restScale.Z * spring.ScaleXZ);
    }

    // Every slot, shown or not, back to its own pose, once, when the springs come to rest.
    private void ShowRest()
    {
        for (var k = 0; k < slots.Length; k++)
        {
            slots[k].LocalPosition = restPosition[k];
            slots[k].LocalRotation = restRotation[k];
        }
        Transform.LocalScale = restScale;
        restShown = true;
    }

    // The turn that stands a slot's up axis along its layer's lean over one layer's height.
    private Quaternion Tilt(Vector2 lean)
    {
        var up = Vector3.Normalize(new Vector3(lean.X, layerHeight, lean.Y));
        var axis = Vector3.Cross(Vector3.UnitY, up);
        var sin = axis.Length();
        if (sin < 1e-6f)
        {
            return Quaternion.Identity;
        }
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Asin(Math.Min(1f, sin)));
    }

    // The slots and their rest poses, read the first time they are needed (the template's children
    // are all in place by then), and each slot's place between two layers by its height.
    private void EnsureSlots()
    {
        if (slots.Length == Transform.ChildCount)
        {
            return;
        }
        var count = Transform.ChildCount;
        slots = new Transform[count];
        restPosition = new Vector3[count];
        restRotation = new Quaternion[count];
        layerBelow = new int[count];
        layerFraction = new float[count];
        restScale = Transform.LocalScale;
        var top = 0f;
        for (var k = 0; k < count; k++)
        {
            slots[k] = Transform.GetChild(k);
            restPosition[k] = slots[k].LocalPosition;
            restRotation[k] = slots[k].LocalRotation;
            top = MathF.Max(top, restPosition[k].Y);
        }
        // The top slot's upper face ends the last layer.
        var height = top + 0.03f;
        layerHeight = height / PileSpring.LAYERS;
        for (var k = 0; k < count; k++)
        {
            var f = Math.Clamp(restPosition[k].Y / layerHeight, 0f, PileSpring.LAYERS - 1e-4f);
            layerBelow[k] = (int)f;
            layerFraction[k] = f - layerBelow[k];
        }
    }
}
