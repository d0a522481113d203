using System.Numerics;
using EngineColor = CashHaul.Engine.Scene.Color;

namespace CashHaul.Desktop.Rendering;

/// <summary>The engine's colours (0 to 1 per channel) as Raylib's bytes and as shader vectors.</summary>
public static class ColorConvert
{
    /// <summary>The colour's red, green and blue as a shader vector.</summary>
    internal static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>The colour as Raylib's bytes, each channel rounded and held to 0 to 255.</summary>
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
