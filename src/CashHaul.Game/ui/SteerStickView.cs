using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;
using CashHaul.Game.Player;

namespace CashHaul.Game.UI;

/// <summary>
/// The floating joystick drawn while a finger steers: a ring at the press point and a knob that
/// follows the finger up to the ring's rim, the rim being as far from the press as the keys' stick is
/// dragged at full deflection (<see cref="StickSteering.REACH"/>). It fades in on the press and out on
/// the release, the knob gliding home as it fades. Fed by the steering area's own messages, so it
/// shows exactly the drag that steers. The keys and the gamepad press a pointer of their own with no
/// place under a thumb, so they draw nothing. Where the ring would lie over the character it is drawn
/// faint, so the character always shows through it: moving the ring away from the press instead would
/// draw the knob somewhere the drag is not measured from.
/// </summary>
public sealed class SteerStickView : Component
{
    /// <summary>Seconds of the fade in on a press and of the fade out on a release.</summary>
    public const float FADE_IN = 0.12f;

    public const float FADE_OUT = 0.25f;

    /// <summary>The opacity, against full, the joystick keeps while it lies over the character.</summary>
    public const float OVER_CHARACTER = 0.35f;

    /// <summary>Seconds it takes to go faint, or back to full, as the character comes under it or leaves.</summary>
    public const float SHADE_TIME = 0.15f;

    /// <summary>The knob's diameter as a share of the ring's.</summary>
    private const float KNOB_SHARE = 0.42f;

    private readonly BroadcastCallBack onDown;
    private readonly BroadcastCallBack onDrag;
    private readonly BroadcastCallBack onUp;
    private RectTransform? rect;
    private RectTransform? parent;
    private RectTransform? knob;
    private CanvasGroup? group;
    private readonly Engine.Rendering.MainCamera mainCamera = new();
    private bool held;
    private int pointerId;
    private Vector2 press;
    private Vector2 knobOffset;
    private Vector2 releasedOffset;
    private float fade;
    private float shade = 1f;

    public SteerStickView()
    {
        onDown = CtrlDown;
        onDrag = CtrlDrag;
        onUp = CtrlUp;
    }

    /// <summary>A finger holds the steering now.</summary>
    public bool IsHeld => held;

    /// <summary>Where the finger went down, in window pixels from the bottom-left corner.</summary>
    public Vector2 PressPoint => press;

    /// <summary>The knob's offset from the ring's middle, in window pixels: the drag, cut at the rim.</summary>
    public Vector2 KnobOffset => knobOffset;

    /// <summary>The ring's radius in window pixels.</summary>
    public static float Radius => StickSteering.REACH;

    /// <summary>The opacity drawn now, 0 when hidden.</summary>
    public float Opacity => group?.Alpha ?? 0f;

    /// <summary>The ring lies over the character, so the joystick is drawn faint.</summary>
    public bool IsOverCharacter { get; private set; }

    protected override void OnCreate()
    {
        rect = GetComponent<RectTransform>();
        parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        knob = Util.GetChildControl<RectTransform>(SceneObject, "Knob");
        group = GetComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        Send.RegisterMsg(SendType.CtrlDown, onDown);
        Send.RegisterMsg(SendType.CtrlDrag, onDrag);
        Send.RegisterMsg(SendType.CtrlUp, onUp);
        HideNow();
    }

    protected override void OnDisable()
    {
        Send.UnregisterMsg(SendType.CtrlDown, onDown);
        Send.UnregisterMsg(SendType.CtrlDrag, onDrag);
        Send.UnregisterMsg(SendType.CtrlUp, onUp);
        HideNow();
    }

    private void HideNow()
    {
        held = false;
        fade = 0f;
        knobOffset = Vector2.Zero;
        releasedOffset = Vector2.Zero;
        Apply();
    }

    private void CtrlDown(object[] objs)
    {
        var e = PointerMessage.Read(objs).Pointer;
        if (e.PointerId == StickSteering.POINTER_ID || !PlayerMgr.Instance.CanCtrl)
        {
            return;
        }
        held = true;
        pointerId = e.PointerId;
        press = e.Position;
        knobOffset = Vector2.Zero;
        IsOverCharacter = CoversCharacter();
        shade = IsOverCharacter ? OVER_CHARACTER : 1f;
        Apply();
    }

    private void CtrlDrag(object[] objs)
    {
        var e = PointerMessage.Read(objs).Pointer;
        if (!held || e.PointerId != pointerId)
        {
            return;
        }
        var drag = e.Position - press;
        var length = drag.Length();
        knobOffset = length > Radius ? drag * (Radius / length) : drag;
    }

    private void CtrlUp(object[] objs)
    {
        if (held && PointerMessage.Read(objs).Pointer.PointerId == pointerId)
        {
            Release();
        }
    }

    private void Release()
    {
        held = false;
        releasedOffset = knobOffset;
    }

    protected override void OnUpdate()
    {
        if (held && !PlayerMgr.Instance.CanCtrl)
        {
            // Steering was taken away under the finger (a shop point, the end of the level).
            Release();
        }
        var dt = World.Time.UnscaledDeltaTime;
        if (held)
        {
            fade = MathF.Min(1f, fade + dt / FADE_IN);
        }
        else if (fade > 0f)
        {
            fade = MathF.Max(0f, fade - dt / FADE_OUT);
            knobOffset = releasedOffset * Easing.Evaluate(Ease.InQuad, fade);
        }
        if (fade > 0f)
        {
            IsOverCharacter = CoversCharacter();
            var target = IsOverCharacter ? OVER_CHARACTER : 1f;
            var step = (1f - OVER_CHARACTER) * dt / SHADE_TIME;
            shade = shade < target ? MathF.Min(target, shade + step) : MathF.Max(target, shade - step);
        }
        Apply();
    }

    /// <summary>Lays the ring and the knob out in the parent's units and sets the opacity.</summary>
    private void Apply()
    {
        var eased = held ? Easing.Evaluate(Ease.OutQuad, fade) : Easing.Evaluate(Ease.InQuad, fade);
        if (group is not null)
        {
            group.Alpha = eased * shade;
        }
        // Window pixels become the parent's units through the canvas as it is fitted to the window now.
        if (rect is null || parent is null || fade <= 0f
            || !parent.ScreenPointToLocal(press, out var centre)
            || !parent.ScreenPointToLocal(press + new Vector2(Radius, 0f), out var rim))
        {
            return;
        }
        var unitsPerPixel = (rim.X - centre.X) / Radius;
        var diameter = 2f * Radius * unitsPerPixel;
        // A touch of growth as it fades in, so the ring opens under the thumb rather than popping in.
        var grow = 0.85f + 0.15f * eased;
        rect.AnchoredPosition = centre;
        rect.SizeDelta = new Vector2(diameter * grow);
        if (knob is not null)
        {
            knob.SizeDelta = new Vector2(diameter * grow * KNOB_SHARE);
            knob.AnchoredPosition = knobOffset * unitsPerPixel * grow;
        }
    }

    /// <summary>
    /// Whether the ring's disc reaches the character as the camera shows it: the character taken as
    /// the box from its feet to the top of its head, half as wide as it is tall on screen.
    /// </summary>
    private bool CoversCharacter()
    {
        if (PlayerMgr.Instance.GetPlayer() is not { } player || mainCamera.Of(World) is not { } camera)
        {
            return false;
        }
        var width = World.Screen.Width;
        var height = World.Screen.Height;
        var feet = camera.WorldToScreenPoint(player.Position, width, height);
        var head = camera.WorldToScreenPoint(player.Position + new Vector3(0f, CHARACTER_HEIGHT, 0f), width, height);
        if (feet.Z <= 0f || head.Z <= 0f)
        {
            return false;
        }
        var tall = MathF.Abs(head.Y - feet.Y);
        var half = new Vector2(tall * 0.25f, tall * 0.5f);
        var middle = new Vector2((feet.X + head.X) * 0.5f, (feet.Y + head.Y) * 0.5f);
        var nearest = Vector2.Clamp(press, middle - half, middle + half);
        return Vector2.Distance(nearest, press) < Radius;
    }

    /// <summary>The character's height with its pile, in world units.</summary>
    private const float CHARACTER_HEIGHT = 1.9f;
}
