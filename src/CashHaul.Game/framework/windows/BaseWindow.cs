using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;

namespace CashHaul.Game.Framework;

/// <summary>
/// The component that owns one window. Lifecycle: <see cref="InitCtrl"/> once, when the window's
/// object is created; on each opening <see cref="OnPreOpen"/>, <see cref="InitMsg"/>, the window shows,
/// its open animation plays and <see cref="OnOpen"/> follows it; on each closing <see cref="ClearMsg"/>,
/// <see cref="OnPreClose"/>, the close animation, then <see cref="OnClose"/>, which hides the window.
/// The open flag changes at the start of opening and closing, so a window animating in already counts
/// as open. Animations run on unscaled time, so they finish while the game is paused.
/// </summary>
public class BaseWindow : Component
{
    protected SceneObject? emptyClose;

    protected MaskItemView? mask;

    private WindowInfo? m_windowInfo;

    protected bool hasOpen;

    /// <summary>The running open or close animation (for ScaleAndAlpha, its scale half).</summary>
    protected Tween? tweener;

    // The fade half of a ScaleAndAlpha animation: stopped together with the scale half, so an
    // interrupted fade never fights the next one over the window's opacity.
    private Tween? fadeTweener;

    protected CanvasGroup? canvasGroup;

    /// <summary>The settings on the window's object, looked up once (defaults when the template has none).</summary>
    public WindowInfo WindowInfo => m_windowInfo ??= Util.AddMissingComponent<WindowInfo>(SceneObject);

    public bool HasOpen => hasOpen;

    /// <summary>The tap-to-close backdrop made for <c>closeOnEmpty</c>, or null.</summary>
    public SceneObject? EmptyClose => emptyClose;

    /// <summary>The dimming backdrop lent while open, or null.</summary>
    public MaskItemView? Mask => mask;

    public CanvasGroup? CanvasGroup => canvasGroup;

    /// <summary>The open or close animation still running, or null.</summary>
    public Tween? Tweener => tweener;

    /// <summary>Shows the window: resets its pose, runs the opening steps, plays the open animation, borrows a backdrop.</summary>
    public void DoOpen()
    {
        if (hasOpen)
        {
            return;
        }
        hasOpen = true;
        var info = WindowInfo;
        Transform.LocalPosition = info.openPos;
        Transform.LocalScale = Vector3.One;
        Group.Alpha = 1f;
        OnPreOpen();
        InitMsg();
        SceneObject.SetActive(true);
        PlayOpen(info);
        if (info.mask)
        {
            // Reopened while still closing: the backdrop it holds was never given back, so it is
            // hung behind the window again rather than a second one borrowed.
            mask = mask is null ? WindowMgr.Instance.GetMaskView(Transform) : WindowMgr.PlaceBehind(mask, Transform);
        }
    }

    /// <summary>Starts closing: listeners go, then the close animation (or, without one, <see cref="OnClose"/> at once).</summary>
    public void DoClose(bool anim)
    {
        hasOpen = false;
        ClearMsg();
        OnPreClose();
        if (anim)
        {
            PlayClose(WindowInfo);
        }
        else
        {
            StopAnim();
            OnClose();
        }
    }

    protected virtual void InitCtrl()
    {
    }

    protected virtual void DestroyUI()
    {
    }

    protected virtual void OnPreOpen()
    {
    }

    protected virtual void OnOpen()
    {
    }

    protected virtual void OnPreClose()
    {
    }

    /// <summary>Gives back the dimming backdrop and hides the window; overrides call the base.</summary>
    protected virtual void OnClose()
    {
        if (mask is not null)
        {
            mask.State = UIMaskState.None;
            if (mask.ItemGO.IsAlive())
            {
                mask.ItemGO.SetActive(false);
            }
            mask = null;
        }
        SceneObject.SetActive(false);
    }

    protected virtual void InitMsg()
    {
    }

    protected virtual void ClearMsg()
    {
    }

    protected virtual void InitBtn()
    {
    }

    /// <summary>Closes this window through the window manager, by its class name.</summary>
    public virtual void CloseWindow() => WindowMgr.Instance.CloseWindow(GetType().Name);

    protected sealed override void OnCreate()
    {
        AddClose();
        InitCtrl();
        canvasGroup = Util.AddMissingComponent<CanvasGroup>(SceneObject);
    }

    private CanvasGroup Group => canvasGroup ??= Util.AddMissingComponent<CanvasGroup>(SceneObject);

    /// <summary>Puts the tap-to-close backdrop behind the content, once, when the window asks for one.</summary>
    private void AddClose()
    {
        if (!WindowInfo.closeOnEmpty || emptyClose is not null)
        {
            return;
        }
        var copy = LocalAssetMgr.Instance.Load_UIPrefab("WindowClose")?.Instantiate();
        if (copy is null)
        {
            return;
        }
        copy.Layer = SceneObject.Layer;
        copy.Name = "EmptyClose";
        copy.Transform.SetParent(Transform, keepWorldPose: false);
        copy.Transform.SetAsFirstSibling();
        var button = copy.GetComponent<Button>();
        if (button is not null)
        {
            button.OnClick.Clear();
            button.OnClick.Add(CloseWindow);
        }
        emptyClose = copy;
    }

    private void PlayOpen(WindowInfo info)
    {
        StopAnim();
        var time = info.animTime;
        switch (info.openAnimType)
        {
            case OpenAnimType.Position:
                Transform.LocalPosition = info.defaultPos;
                tweener = Transform.DoLocalMove(info.openPos, time).SetUnscaled().OnComplete(OpenDone);
                break;
            case OpenAnimType.Scale:
                Transform.LocalScale = Vector3.Zero;
                tweener = Transform.DoScale(1f, time).SetUnscaled().OnComplete(OpenDone);
                break;
            case OpenAnimType.Alpha:
                Group.Alpha = 0f;
                tweener = Fade(1f, time).OnComplete(OpenDone);
                break;
            case OpenAnimType.ScaleAndAlpha:
                Group.Alpha = 0f;
                Transform.LocalScale = Vector3.Zero;
                // The fade is made first so it has reached its end when the scale's completion runs.
                fadeTweener = Fade(1f, time);
                tweener = Transform.DoScale(1f, time).SetUnscaled().OnComplete(OpenDone);
                break;
            case OpenAnimType.Custom:
                OnOpen();
                Log.Error("未实现");
                break;
            default:
                OnOpen();
                break;
        }
    }

    private void PlayClose(WindowInfo info)
    {
        StopAnim();
        var time = info.animTime;
        switch (info.closeAnimType)
        {
            case OpenAnimType.Position:
                Transform.LocalPosition = info.openPos;
                tweener = Transform.DoLocalMove(info.defaultPos, time).SetUnscaled().OnComplete(CloseDone);
                break;
            case OpenAnimType.Scale:
                tweener = Transform.DoScale(0f, time).SetUnscaled().OnComplete(CloseDone);
                break;
            case OpenAnimType.Alpha:
                tweener = Fade(0f, time).OnComplete(CloseDone);
                break;
            case OpenAnimType.ScaleAndAlpha:
                fadeTweener = Fade(0f, time);
                tweener = Transform.DoScale(0f, time).SetUnscaled().OnComplete(CloseDone);
                break;
            case OpenAnimType.Custom:
                OnClose();
                Log.Error("未实现");
                break;
            default:
                OnClose();
                break;
        }
    }

    private FloatTween Fade(float to, float time)
    {
        var group = Group;
        return World.Tweens.To(() => group.Alpha, a => group.Alpha = a, to, time).SetTarget(SceneObject).SetUnscaled();
    }

    /// <summary>Stops the running animation where it is, without its completion step.</summary>
    private void StopAnim()
    {
        tweener?.Kill();
        fadeTweener?.Kill();
        tweener = null;
        fadeTweener = null;
    }

    private void OpenDone()
    {
        tweener = null;
        fadeTweener = null;
        OnOpen();
    }

    private void CloseDone()
    {
        tweener = null;
        fadeTweener = null;
        OnClose();
    }
}
