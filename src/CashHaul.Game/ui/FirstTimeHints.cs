using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// The things a newcomer is told once. On a fresh save a hand drags across the screen over "Drag to
/// move" until the player first steers; then, one line at a time under the load bar, each new thing
/// the first time it matters: the first full load, the first upgrade the gold covers, the first
/// skill pick-up. Each is remembered in the save the moment it shows, so it never shows again.
/// </summary>
public sealed class FirstTimeHints
{
    public const string MOVE_KEY = "HintMove";
    public const string FULL_KEY = "HintFull";
    public const string UPGRADE_KEY = "HintUpgrade";
    public const string SKILL_KEY = "HintSkill";

    public const string FULL_TEXT = "Full! Take the notes to the car";
    public const string UPGRADE_TEXT = "You can afford an upgrade! Step on the blue pad";
    public const string SKILL_TEXT = "A bonus appeared! Step on it for a boost";

    /// <summary>Seconds a hint stays up, not counting its fades.</summary>
    public const float HintSeconds = 3.2f;

    private const float Fade = 0.25f;
    private const float HandCycle = 2.2f;
    private static readonly Vector2 PressAt = new(-90f, 40f);
    private static readonly Vector2 DragTo = new(90f, 95f);

    private readonly CanvasGroup? hint;
    private readonly Label? hintText;
    private readonly CanvasGroup? hand;
    private readonly RectTransform? glove;
    private readonly Image? gloveImage;
    private readonly RectTransform? ring;
    private readonly Image? ringImage;
    private readonly BroadcastCallBack onSteer;
    private readonly string?[] queue = new string?[3];
    private bool handWanted;
    private float handAlpha;
    private float handClock;
    private string? showing;
    private float hintClock;
    private float hintAlpha;

    public FirstTimeHints(Transform? layer)
    {
        hint = Util.GetChildControl<CanvasGroup>(layer, "Hint");
        hintText = Util.GetChildControl<Label>(layer, "Hint/txt");
        hand = Util.GetChildControl<CanvasGroup>(layer, "Hand");
        glove = Util.GetChildControl<RectTransform>(layer, "Hand/Glove");
        gloveImage = glove?.SceneObject.GetComponent<Image>();
        ring = Util.GetChildControl<RectTransform>(layer, "Hand/Ring");
        ringImage = ring?.SceneObject.GetComponent<Image>();
        onSteer = OnSteer;
        handWanted = !LocalSave.GetBool(MOVE_KEY);
    }

    /// <summary>The hand is waiting for the first steer.</summary>
    public bool HandWanted => handWanted;

    /// <summary>The hand's opacity now (0 when hidden or done).</summary>
    public float HandAlpha => handAlpha;

    /// <summary>The hint on screen or fading, or null.</summary>
    public string? Showing => showing;

    /// <summary>The opacity of the hint line now.</summary>
    public float HintAlpha => hintAlpha;

    public void Listen()
    {
        Send.RegisterMsg(SendType.CtrlDrag, onSteer);
    }

    public void StopListening()
    {
        Send.UnregisterMsg(SendType.CtrlDrag, onSteer);
    }

    /// <summary>
    /// One frame: what matters now is asked of the caller; <paramref name="visible"/> false (a panel
    /// is up, the game is paused) hides everything and holds the hint's time until it comes back.
    /// </summary>
    public void Update(float dt, bool visible, bool full, bool upgradeGoal, bool skillAppeared)
    {
        if (full)
        {
            Offer(FULL_KEY, FULL_TEXT);
        }
        if (upgradeGoal)
        {
            Offer(UPGRADE_KEY, UPGRADE_TEXT);
        }
        if (skillAppeared)
        {
            Offer(SKILL_KEY, SKILL_TEXT);
        }
        UpdateHand(dt, visible);
        UpdateHint(dt, visible && handAlpha <= 0.01f);
    }

    // A steer of any kind (drag, keys, stick: all arrive as drags) ends the hand for good; a tap
    // without a drag does not steer, so the hand stays.
    private void OnSteer(object[] _objs)
    {
        if (!handWanted)
        {
            return;
        }
        handWanted = false;
        LocalSave.SetBool(MOVE_KEY, true);
    }

    /// <summary>Queues a hint not yet shown in this save, once.</summary>
    private void Offer(string key, string text)
    {
        if (LocalSave.GetBool(key) || ReferenceEquals(showing, text))
        {
            return;
        }
        for (var i = 0; i < queue.Length; i++)
        {
            if (ReferenceEquals(queue[i], text))
            {
                return;
            }
        }
        for (var i = 0; i < queue.Length; i++)
        {
            if (queue[i] is null)
            {
                queue[i] = text;
                return;
            }
        }
    }

    private void UpdateHint(float dt, bool visible)
    {
        if (showing is null && visible && queue[0] is { } next)
        {
            showing = next;
            queue[0] = queue[1];
            queue[1] = queue[2];
            queue[2] = null;
            hintClock = 0f;
            LocalSave.SetBool(KeyOf(next), true);
            if (hintText is not null)
            {
                hintText.Text = next;
            }
        }
        if (showing is not null && visible)
        {
            hintClock += dt;
        }
        var up = showing is not null && visible && hintClock < Fade + HintSeconds;
        hintAlpha = Approach(hintAlpha, up ? 1f : 0f, dt / Fade);
        if (showing is not null && hintClock >= Fade + HintSeconds && hintAlpha <= 0f)
        {
            showing = null;
        }
        if (hint is not null)
        {
            hint.Alpha = Easing.Evaluate(Ease.OutQuad, hintAlpha);
            // It drops in from a little above its place and settles.
            hint.Transform.LocalPosition = new Vector3(0f, (1f - hint.Alpha) * 24f, 0f);
        }
    }

    private void UpdateHand(float dt, bool visible)
    {
        handAlpha = Approach(handAlpha, handWanted && visible ? 1f : 0f, dt / Fade);
        if (hand is not null)
        {
            hand.Alpha = handAlpha;
        }
        if (handAlpha <= 0f)
        {
            handClock = 0f;
            return;
        }
        handClock = (handClock + dt) % HandCycle;
        var t = handClock;
        // Comes in, presses, drags up and to the right, lets go and fades, over and over.
        var press = Window(t, 0.25f, 0.4f) - Window(t, 1.4f, 1.6f);
        var drag = Easing.Evaluate(Ease.InOutQuad, Math.Clamp((t - 0.4f) / 1f, 0f, 1f));
        var show = Window(t, 0f, 0.25f) - Window(t, 1.7f, 2.1f);
        if (glove is not null)
        {
            glove.AnchoredPosition = Vector2.Lerp(PressAt, DragTo, drag);
            var s = 1f - 0.14f * press;
            glove.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (gloveImage is not null)
        {
            gloveImage.Color = gloveImage.Color.WithAlpha(show);
        }
        if (ring is not null && ringImage is not null)
        {
            // A ring opens where the finger went down and fades as the drag carries on.
            var r = 0.6f + 0.6f * Math.Clamp((t - 0.25f) / 0.8f, 0f, 1f);
            ring.Transform.LocalScale = new Vector3(r, r, 1f);
            ringImage.Color = ringImage.Color.WithAlpha(0.55f * press * (1f - Math.Clamp((t - 0.5f) / 0.9f, 0f, 1f)));
        }
    }

    private static string KeyOf(string text) => text switch
    {
        FULL_TEXT => FULL_KEY,
        UPGRADE_TEXT => UPGRADE_KEY,
        _ => SKILL_KEY,
    };

    /// <summary>0 before <paramref name="from"/>, eased up to 1 at <paramref name="to"/>.</summary>
    private static float Window(float t, float from, float to) =>
        Easing.Evaluate(Ease.InOutQuad, Math.Clamp((t - from) / (to - from), 0f, 1f));

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
