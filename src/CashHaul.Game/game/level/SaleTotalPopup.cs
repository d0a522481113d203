using System.Globalization;
using System.Numerics;
using CashHaul.Engine.Animation;
using RenderCamera = CashHaul.Engine.Rendering.Camera;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Level;

/// <summary>
/// The one "+$N" over the car during a sale: it shows the gold the sale has credited so far, grows
/// with it (a punch on each rise), stays a moment after the last, then fades as it drifts up and
/// goes back to the pool. Every frame it is kept inside the screen's safe area and off the character
/// on screen: it is placed at its spot, measured in pixels through the camera, and moved along the
/// camera's right and up just as far as needed.
/// </summary>
public sealed class SaleTotalPopup : Component
{
    /// <summary>Seconds the total stays after its last rise, then seconds of fading.</summary>
    public const float LINGER = 0.7f;

    public const float FADE = 0.45f;

    /// <summary>Seconds of one punch, and the scale at its peak over rest.</summary>
    public const float PUNCH = 0.2f;

    public const float PUNCH_AMOUNT = 0.22f;

    /// <summary>The safe area's margin at the screen's sides and bottom, as a fraction of the width.</summary>
    public const float EDGE_MARGIN = 0.04f;

    /// <summary>The band at the top of the screen kept for the gold counter and the capacity bar, as a fraction of the height.</summary>
    public const float TOP_BAND = 0.2f;

    /// <summary>Height and half-width of the character's box on screen, in world units, from its feet.</summary>
    public const float CHARACTER_HEIGHT = 2.9f;

    public const float CHARACTER_HALF_WIDTH = 0.7f;

    // Width of one character of the bold digits, as a fraction of the font size.
    private const float GlyphWidth = 0.62f;

    // How far the popup rises while it fades, in world units.
    private const float FadeRise = 0.5f;

    private readonly Engine.Rendering.MainCamera mainCamera = new();
    private WorldText? text;
    private Transform? body;
    private IAlphaTarget? look;
    private Vector3 bodyRest;
    private int shownTotal = -1;
    private float sinceRise = LINGER + FADE;
    private float punchTime = PUNCH;

    /// <summary>The total shown, the gold credited by the sale so far.</summary>
    public int Total { get; private set; }

    /// <summary>Where the popup stands when nothing pushes it (world position).</summary>
    public Vector3 Spot { get; set; }

    /// <summary>The character, kept clear of on screen; none in a world without one.</summary>
    public Transform? Avoid { get; set; }

    /// <summary>The popup is showing a sale, fading included.</summary>
    public bool IsShowing => sinceRise < LINGER + FADE;

    /// <summary>The text's centre as placed this frame, after the safe area and the character.</summary>
    public Vector3 Placed => body?.Position ?? Transform.Position;

    /// <summary>The text's half-width and half-height in world units at its present size.</summary>
    public Vector2 HalfSize
    {
        get
        {
            var size = text?.FontSize ?? 0.44f;
            var scale = body?.LocalScale.X ?? 1f;
            var chars = Math.Max(2, text?.Text.Length ?? 2);
            return new Vector2(chars * GlyphWidth * size * 0.5f, size * 0.6f) * scale;
        }
    }

    /// <summary>The sale has credited <paramref name="total"/> so far: shown at once, punched when it rose.</summary>
    public void Show(int total)
    {
        Bind();
        var rose = total > Total || !IsShowing;
        Total = total;
        sinceRise = 0f;
        look?.Alpha = 1f;
        if (rose && punchTime >= PUNCH)
        {
            punchTime = 0f;
        }
        WriteText();
        Place(0f);
    }

    protected override void OnLateUpdate()
    {
        if (!IsShowing)
        {
            return;
        }
        var dt = World.Time.DeltaTime;
        sinceRise += dt;
        punchTime = MathF.Min(PUNCH, punchTime + dt);
        if (!IsShowing)
        {
            ObjectPool.Instance.Recycle(SceneObject, false);
            return;
        }
        var fade = sinceRise <= LINGER ? 0f : (sinceRise - LINGER) / FADE;
        look?.Alpha = 1f - Easing.Evaluate(Ease.InQuad, fade);
        Place(Easing.Evaluate(Ease.OutQuad, fade) * FadeRise);
    }

    // Writes the total when it changed: at most one new text a frame however fast the sale runs.
    private void WriteText()
    {
        if (text is null || Total == shownTotal)
        {
            return;
        }
        shownTotal = Total;
        text.Text = "+$" + Total.ToString(CultureInfo.InvariantCulture);
    }

    private void Bind()
    {
        if (body is not null)
        {
            return;
        }
        text = SceneObject.GetComponentInChildren<WorldText>(true);
        body = text?.Transform.Parent is { } parent && parent != Transform ? parent : text?.Transform;
        bodyRest = body?.LocalPosition ?? Vector3.Zero;
        look = SceneObject.GetComponent<IAlphaTarget>();
    }

    private void Place(float rise)
    {
        var punch = punchTime < PUNCH ? Bump(punchTime / PUNCH) : 0f;
        if (body is not null)
        {
            body.LocalScale = Vector3.One * (1f + PUNCH_AMOUNT * punch);
            body.LocalPosition = bodyRest;
        }
        Transform.Position = Spot + Vector3.UnitY * rise;
        if (mainCamera.Of(World) is not { } camera)
        {
            return;
        }
        var width = World.Screen.Width;
        var height = World.Screen.Height;
        var centre = camera.WorldToScreenPoint(Placed, width, height);
        var side = camera.WorldToScreenPoint(Placed + camera.Transform.Right, width, height);
        if (float.IsNaN(centre.X) || float.IsNaN(side.X))
        {
            return;
        }
        var perUnit = MathF.Max(1e-3f, Vector2.Distance(new Vector2(side.X, side.Y), new Vector2(centre.X, centre.Y)));
        var half = HalfSize * perUnit;
        var at = new Vector2(centre.X, centre.Y);
        var moved = StepAside(at, half, camera, width, height, perUnit);
        moved = ClampToSafeArea(moved, half, width, height);
        var shift = (moved - at) / perUnit;
        Transform.Position += camera.Transform.Right * shift.X + camera.Transform.Up * shift.Y;
    }

    // Off the character's box on screen: above it, or beside it when above leaves the safe area.
    private Vector2 StepAside(Vector2 at, Vector2 half, RenderCamera camera, int width, int height, float perUnit)
    {
        if (!Avoid.IsAlive())
        {
            return at;
        }
        var feet = camera.WorldToScreenPoint(Avoid!.Position, width, height);
        var head = camera.WorldToScreenPoint(Avoid.Position + Vector3.UnitY * CHARACTER_HEIGHT, width, height);
        if (float.IsNaN(feet.X) || float.IsNaN(head.X))
        {
            return at;
        }
        var halfWidth = CHARACTER_HALF_WIDTH * perUnit;
        var left = MathF.Min(feet.X, head.X) - halfWidth;
        var right = MathF.Max(feet.X, head.X) + halfWidth;
        var bottom = MathF.Min(feet.Y, head.Y);
        var top = MathF.Max(feet.Y, head.Y);
        if (at.X + half.X <= left || at.X - half.X >= right || at.Y + half.Y <= bottom || at.Y - half.Y >= top)
        {
            return at;
        }
        var above = top + half.Y + 4f;
        if (above + half.Y <= height * (1f - TOP_BAND))
        {
            return at with { Y = above };
        }
        return at.X < (left + right) / 2f ? at with { X = left - half.X - 4f } : at with { X = right + half.X + 4f };
    }

    private static Vector2 ClampToSafeArea(Vector2 at, Vector2 half, int width, int height)
    {
        var margin = EDGE_MARGIN * width;
        var minX = margin + half.X;
        var maxX = width - margin - half.X;
        var minY = margin + half.Y;
        var maxY = height * (1f - TOP_BAND) - half.Y;
        return new Vector2(
            minX <= maxX ? Math.Clamp(at.X, minX, maxX) : width / 2f,
            minY <= maxY ? Math.Clamp(at.Y, minY, maxY) : height / 2f);
    }

    // Up fast and back eased: the punch's height over rest, 0 to 1.
    private static float Bump(float t) => t < 0.35f
        ? Easing.Evaluate(Ease.OutQuad, t / 0.35f)
        : 1f - Easing.Evaluate(Ease.InOutQuad, (t - 0.35f) / 0.65f);
}
