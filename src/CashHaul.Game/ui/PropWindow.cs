using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Progress;
using ZorvGames;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.UI;

/// <summary>
/// The skill offer that slides up when the character steps on a skill pick-up: the skill's icon, name
/// and description, a button that plays a rewarded advertisement and a "no thanks" button. Only the
/// advertisement's reward grants the skill (<see cref="SendType.GetSkill"/>); declining, or walking
/// off the pick-up, slides the card down and closes the window.
/// </summary>
public sealed class PropWindow : BaseWindowWrapper<BattleWindow>
{
    /// <summary>Placement name of the rewarded advertisement.</summary>
    public const string AD_NAME = "GetSkill";

    /// <summary>Atlas of the skill icons; the sprite name is "icon_" and the skill's name.</summary>
    public const string ICON_ATLAS = "UI";

    /// <summary>Seconds the card takes to slide in or out.</summary>
    private const float SLIDE_TIME = 0.5f;

    /// <summary>How far below its place the card slides on the way out.</summary>
    private const float SLIDE_OUT_Y = -600f;

    private RectTransform? root;
    private Button? btnClose;
    private Button? btnGet;
    private Image? imgIcon;
    private Label? txtProp;
    private SkillType skillType;
    private Label? txtTitle;
    private Action? adDone;

    // Where the template parks the card before it slides in; put back after every closing so each
    // opening slides in the same way.
    private Vector2 startPos;
    private Tween? slide;
    private bool closing;

    public RectTransform? Root => root;

    public Button? BtnClose => btnClose;

    public Button? BtnGet => btnGet;

    public Image? ImgIcon => imgIcon;

    public Label? TxtProp => txtProp;

    public Label? TxtTitle => txtTitle;

    /// <summary>The skill on offer.</summary>
    public SkillType SkillType => skillType;

    protected override void InitCtrl()
    {
        root = Util.GetChildControl<RectTransform>(SceneObject, "Root");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/btnClose");
        btnGet = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnGet");
        imgIcon = Util.GetChildControl<Image>(SceneObject, "Root/BG/iconBg/imgIcon");
        txtProp = Util.GetChildControl<Label>(SceneObject, "Root/BG/txtProp");
        txtTitle = Util.GetChildControl<Label>(SceneObject, "Root/BG/txtTitle");
        startPos = root?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void InitMsg()
    {
        Send.RegisterMsg(SendType.SetSkillUIData, SetData);
        Send.RegisterMsg(SendType.CloseProp, ClosePropSkill);
        btnClose?.OnClick.Add(CloseSkill);
        btnGet?.OnClick.Add(OnGetSkill);
        adDone += AdDone;
    }

    protected override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.SetSkillUIData, SetData);
        Send.UnregisterMsg(SendType.CloseProp, ClosePropSkill);
        btnClose?.OnClick.Remove(CloseSkill);
        btnGet?.OnClick.Remove(OnGetSkill);
        adDone -= AdDone;
    }

    /// <summary>The card slides up into place.</summary>
    protected override void OnOpen() => Slide(Vector2.Zero, null, linear: false);

    protected override void OnClose()
    {
        slide?.Kill();
        slide = null;
        closing = false;
        if (root is not null)
        {
            root.AnchoredPosition = startPos;
        }
        base.OnClose();
    }

    /// <summary>Shows the skill on offer: its icon, name and description. Another value leaves the card as it is.</summary>
    public void SetData(object[] _objs)
    {
        skillType = SetSkillUIDataMessage.Read(_objs).Skill;
        string title;
        string prop;
        switch (skillType)
        {
            case SkillType.Speed:
                title = "Speed";
                prop = "Speed up";
                break;
            case SkillType.Capacity:
                title = "Capacity";
                prop = "Extra capacity";
                break;
            case SkillType.Power:
                title = "Power";
                prop = "Unlimited Power";
                break;
            default:
                return;
        }
        if (closing)
        {
            // A new offer while the card is still sliding out (the character stepped back on): the
            // window is still open, so the card comes back instead of closing under the character.
            OnOpen();
        }
        if (imgIcon is not null && LocalAssetMgr.Instance.Load_UISprite(ICON_ATLAS, "icon_" + skillType) is { } sprite)
        {
            imgIcon.Sprite = sprite.Path;
        }
        if (txtTitle is not null)
        {
            txtTitle.Text = title;
        }
        if (txtProp is not null)
        {
            txtProp.Text = prop;
        }
    }

    /// <summary>Plays a rewarded advertisement; without one loaded nothing comes back and the offer stays open.</summary>
    public void OnGetSkill()
    {
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        AdManager.Instance.ShowRewardAD(AD_NAME, adDone, null);
    }

    /// <summary>The advertisement paid out: the skill on offer is granted and the window closes.</summary>
    public void AdDone()
    {
        GetSkillMessage.Send(skillType);
        WindowMgr.Instance.CloseWindow<PropWindow>();
    }

    /// <summary>The character walked off the pick-up.</summary>
    public void ClosePropSkill(object[] _objs) => CloseSkill();

    /// <summary>Slides the card down and closes the window once it is out of sight.</summary>
    public void CloseSkill()
    {
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        Slide(new Vector2(0f, SLIDE_OUT_Y), () => WindowMgr.Instance.CloseWindow<PropWindow>(), linear: true);
    }

    private void Slide(Vector2 to, Action? done, bool linear)
    {
        closing = done is not null;
        if (root is null)
        {
            done?.Invoke();
            return;
        }
        slide?.Kill();
        var rect = root;
        var tween = Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, SLIDE_TIME).SetTarget(rect);
        if (linear)
        {
            tween.SetEase(Ease.Linear);
        }
        if (done is not null)
        {
            tween.OnComplete(done);
        }
        slide = tween;
    }
}
