using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Collects a world's UI into draw commands, for the host to paint after the 3D picture. It runs
/// the layout pass, then walks world-space canvases and world texts, then the screen canvases in
/// order (layer, sort order, scene order); within a canvas a parent draws before its children and
/// earlier siblings before later ones; a model view draws after its node's own graphics and before
/// its children. The button with keyboard focus (<see cref="UiFocus"/>) gets a ring drawn just
/// before its own graphics, so it shows around the button's edge. Inactive objects, disabled
/// components and subtrees whose group opacity is zero are skipped. See <see cref="UiDrawCommand"/> for the coordinates.
/// </summary>
public sealed class UiRenderer
{
    private readonly UiDrawList list = new();
    private readonly List<Canvas> canvases = new();
    private readonly UiCommandBuilder builder = new();
    private SceneObject? focused;
    private Color focusColor;
    private float focusPadding;

    /// <summary>Fills and returns the renderer's own list (reused from frame to frame).</summary>
    public UiDrawList Collect(World world, Camera? camera = null)
    {
        Collect(world, list, camera);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="into"/>. The camera turns billboards; without one, the scene's first
    /// camera is looked up, only when there is world UI to draw.
    /// </summary>
    public void Collect(World world, UiDrawList into, Camera? camera = null)
    {
        into.Clear();
        builder.Target = into;
        UiLayout.Apply(world);
        var focus = UiFocus.Find(world);
        focused = focus?.Focused?.SceneObject;
        if (focus is not null)
        {
            // A slow glow on real time, so the ring still breathes while the game is paused.
            var glow = 0.8f + 0.2f * MathF.Sin((float)world.Time.RealtimeSinceStartup * 4f);
            focusColor = focus.HighlightColor.WithAlpha(focus.HighlightColor.A * glow);
            focusPadding = focus.HighlightPadding;
        }

        UiCanvasOrder.Collect(world, CanvasRenderMode.World, canvases);
        if (camera is null && (canvases.Count > 0 || UiRegistry.Of(world).WorldTexts.Count > 0))
        {
            camera = world.Scene.FindFirst<Camera>();
        }
        foreach (var canvas in canvases)
        {
            builder.BeginWorld(canvas.CanvasToWorld(camera), canvas.Billboard && camera is not null);
            Walk(canvas.SceneObject, UiSpace.Root(canvas), 1f, false, default, isRoot: true);
        }
        foreach (var text in UiRegistry.Of(world).WorldTexts)
        {
            AddWorldText(into, text, camera);
        }

        UiCanvasOrder.Collect(world, CanvasRenderMode.ScreenSpace, canvases);
        foreach (var canvas in canvases)
        {
            builder.BeginScreen(canvas.ScaleFactor, world.Screen.Height);
            Walk(canvas.SceneObject, UiSpace.Root(canvas), 1f, false, default, isRoot: true);
        }
    }

    private void Walk(SceneObject o, in UiNodeSpace given, float alpha, bool hasClip, UiRect clip, bool isRoot)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var space = isRoot ? given : UiSpace.Child(given, o);
        var masks = false;
        Button? pressed = null;
        UiModelView? model = null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when !isRoot && !canvas.Enabled:
                    return;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha *= group.Alpha;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled:
                    masks = true;
                    break;
                case UiModelView view when view.IsActiveAndEnabled:
                    model = view;
                    break;
                case Button { IsPressed: true } button when button.IsActiveAndEnabled && button.PressScale != 1f:
                    pressed = button;
                    break;
            }
        }
        if (alpha <= 0f)
        {
            return;
        }
        if (pressed is not null)
        {
            space = space.WithMatrix(Matrix3x2.CreateScale(pressed.PressScale) * space.ToCanvas);
        }
        if (ReferenceEquals(o, focused))
        {
            builder.EmitFocusRing(o, o.GetComponent<Image>(), space, focusPadding, focusColor.WithAlpha(focusColor.A * alpha), hasClip, clip);
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                builder.Emit(graphic, space, alpha, hasClip, clip);
            }
        }
        if (model is not null)
        {
            builder.EmitModel(model, space, alpha, hasClip, clip);
        }
        if (masks && space.Canvas?.RenderMode != CanvasRenderMode.World)
        {
            var bounds = builder.PixelBounds(space);
            clip = hasClip ? clip.Intersect(bounds) : bounds;
            hasClip = true;
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, space, alpha, hasClip, clip, isRoot: false);
        }
    }

    private static void AddWorldText(UiDrawList into, WorldText text, Camera? camera)
    {
        if (string.IsNullOrEmpty(text.Text) || !text.IsActiveAndEnabled || text.Color.A <= 0f)
        {
            return;
        }
        var t = text.Transform;
        var faceCamera = text.Billboard && camera is not null;
        var matrix = faceCamera
            ? Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(camera!.Transform.Rotation) * Matrix4x4.CreateTranslation(t.Position)
            : t.WorldMatrix;
        var size = text.Size;
        var rect = new UiRect(
            -size.X * text.Alignment.HorizontalFraction(),
            -size.Y * (1f - text.Alignment.FractionFromTop()),
            size.X,
            size.Y);
        into.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Space = UiDrawSpace.World,
            Source = text.SceneObject,
            Rect = rect,
            Color = text.Color,
            Text = text.Text,
            FontSize = text.FontSize,
            Alignment = text.Alignment,
            Bold = text.Bold,
            Overflow = TextOverflow.Overflow,
            LineSpacing = 1f,
            Font = text.Font,
            Uv = new UiRect(0f, 0f, 1f, 1f),
            FillAmount = 1f,
            WorldMatrix = matrix,
            Billboard = faceCamera,
        });
    }
}
