using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>A component with one member of every kind a template can set, fields and properties mixed.</summary>
// Templates set these fields through reflection.
#pragma warning disable CS0649
internal sealed class FieldProbe : Component
{
    public bool Flag;
    public int Count;
    public double Ratio;
    public ProbeMode Mode;
    public ProbeMode Other;
    public Vector2 V2;
    public Vector4 V4;
    public Quaternion Q;
    public int[] Numbers = [];
    public ProbeSettings? Settings;

    public float Speed { get; set; }

    public string Label { get; set; } = "";

    public Vector3 V3 { get; set; }

    public Color Tint { get; set; }

    public Color Shade { get; set; }

    public List<Vector3> Points { get; set; } = new();

    public SceneObject? Target;

    public Transform? Anchor { get; set; }

    public LinkProbe? Link { get; set; }

    public Transform[] Slots = [];

    public string ReadOnlyName => Label;
}
#pragma warning restore CS0649
