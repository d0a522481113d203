using System.Numerics;
using CashHaul.Engine.Rendering;

namespace CashHaul.Engine.UI;

/// <summary>
/// Turns world commands into screen commands through a camera, for a drawer that paints world UI
/// flat over the 3D picture: the rectangle becomes the bounds of its projected corners, sizes scale
/// with distance.
/// </summary>
public static class UiWorldProjection
{
    /// <summary>The command as seen by the camera in a window of this size; false when its anchor is behind the camera.</summary>
    public static bool TryProject(in UiDrawCommand command, Camera camera, int width, int height, out UiDrawCommand screen)
    {
        screen = command;
        if (command.Space != UiDrawSpace.World)
        {
            return true;
        }
        var m = command.WorldMatrix;
        var origin = camera.WorldToScreenPoint(m.Translation, width, height);
        var up = camera.WorldToScreenPoint(Vector3.Transform(Vector3.UnitY, m), width, height);
        if (origin.Z <= 0f || up.Z <= 0f)
        {
            return false;
        }
        Span<Vector3> world = stackalloc Vector3[4];
        command.GetWorldCorners(world);
        Span<Vector2> pixels = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var p = camera.WorldToScreenPoint(world[i], width, height);
            if (p.Z <= 0f)
            {
                return false;
            }
            pixels[i] = new Vector2(p.X, height - p.Y);
        }
        var perUnit = Vector2.Distance(new Vector2(origin.X, origin.Y), new Vector2(up.X, up.Y));
        screen.Space = UiDrawSpace.Screen;
        screen.Rect = UiRect.Bounds(pixels);
        screen.Origin = new Vector2(origin.X, height - origin.Y);
        screen.Rotation = 0f;
        screen.FontSize = command.FontSize * perUnit;
        screen.CornerRadius = command.CornerRadius * perUnit;
        screen.HasClip = false;
        screen.Billboard = false;
        return true;
    }
}
