using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;

namespace CashHaul.Desktop;

/// <summary>Puts the starting scene into a fresh world.</summary>
internal static class SceneBoot
{
    public static void Start(World world, string scene)
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 9, -9);
        cam.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        cam.AddComponent<Camera>().FieldOfView = 50;
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>();
        Add("Floor", PrimitiveShape.Box, new Vector3(0, -0.25f, 0), new Vector3(12, 0.5f, 16), new Color(0.55f, 0.8f, 0.45f), false);
        Add("Red", PrimitiveShape.Box, new Vector3(0, 0.5f, 0), Vector3.One, new Color(0.9f, 0.2f, 0.2f), true);
        Add("Right", PrimitiveShape.Sphere, new Vector3(3, 0.6f, 0), new Vector3(1.2f), new Color(1f, 0.85f, 0.2f), true);
        Add("Far", PrimitiveShape.Cylinder, new Vector3(0, 0.75f, 4), new Vector3(1, 1.5f, 1), new Color(0.3f, 0.5f, 0.9f), true);
        Add("Cap", PrimitiveShape.Capsule, new Vector3(-3, 1f, 0), new Vector3(1, 2, 1), new Color(0.9f, 0.5f, 0.8f), true);
        Add("Cone", PrimitiveShape.Cone, new Vector3(-3, 0.5f, 3), new Vector3(1, 1, 1), new Color(0.95f, 0.6f, 0.2f), true);
    }

    private static void Add(string name, PrimitiveShape shape, Vector3 pos, Vector3 size, Color color, bool shadow)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        var m = o.AddComponent<MeshRenderer>();
        m.Shape = shape;
        m.Size = size;
        m.Color = color;
        m.CastShadow = shadow;
    }
}
