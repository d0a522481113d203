using System.Globalization;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Progress;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.UI;

/// <summary>
/// One row of the upgrade shop, bound to one <see cref="UpgradeItemInfo"/>: its icon, level, level bar
/// and the price on a buy button coloured by whether the gold covers it. Buying only asks the upgrade
/// manager through the bus; the row is redrawn when the play screen rebinds it.
/// </summary>
public sealed class UpgradeItemView
{
    /// <summary>Atlas of the upgrade icons; the sprite name is the row's ImgNum.</summary>
    public const string ICON_ATLAS = "icon/LevelUp";

    // The description follows the row's place in its container: collect power, capacity, door speed.
    private static readonly string[] Descriptions =
    [
        "Power up to collect money",
        "Increase capacity",
        "Speed up to open the door",
    ];

    private readonly SceneObject upgradeGO;
    private UpgradeItemInfo? upgradeItemInfo;
    private readonly Image? imgIcon;
    private readonly Label? txtLevel;
    private readonly Label? txtPrice;
    private readonly Image? imgRateFill;
    private readonly Button? btnBuy;
    private readonly Label? desc;
    private bool isMax;

    public UpgradeItemView(SceneObject row)
    {
        upgradeGO = row;
        imgIcon = Util.GetChildControl<Image>(row, "Icon/imgIcon");
        txtLevel = Util.GetChildControl<Label>(row, "txtLevel");
        txtPrice = Util.GetChildControl<Label>(row, "btnBuy/txtPrice");
        imgRateFill = Util.GetChildControl<Image>(row, "Rate/imgRate");
        btnBuy = Util.GetChildControl<Button>(row, "btnBuy");
        desc = Util.GetChildControl<Label>(row, "Icon/txtDesc");
        var position = row.Transform.GetSiblingIndex();
        if (desc is not null && position >= 0 && position < Descriptions.Length)
        {
            desc.Text = Descriptions[position];
        }
        btnBuy?.OnClick.Add(OnClickBuy);
    }

    /// <summary>The row instance.</summary>
    public SceneObject UpgradeGO => upgradeGO;

    /// <summary>The bound upgrade, or null before the first binding and after <see cref="ClearData"/>.</summary>
    public UpgradeItemInfo? UpgradeItemInfo => upgradeItemInfo;

    /// <summary>Set once the bound upgrade has been shown at its maximum level.</summary>
    public bool IsMax => isMax;

    public Button? BtnBuy => btnBuy;

    /// <summary>Binds the row to an upgrade, shows it with the upgrade's icon and redraws it.</summary>
    public void SetData(UpgradeItemInfo info)
    {
        upgradeItemInfo = info;
        upgradeGO.SetActive(true);
        if (imgIcon is not null)
        {
            var name = info.refUpgrade.ImgNum.ToString(CultureInfo.InvariantCulture);
            if (LocalAssetMgr.Instance.Load_UISprite(ICON_ATLAS, name) is { } sprite)
            {
                imgIcon.Sprite = sprite.Path;
            }
        }
        Refresh();
    }

    /// <summary>Level text, price and button colours, or "Lv.Max" and "--" at the top; the bar shows level over maximum.</summary>
    public void Refresh()
    {
        if (upgradeItemInfo is null)
        {
            return;
        }
        var level = upgradeItemInfo.level;
        var maxLevel = UpgradeMgr.Instance.maxLevel;
        var colors = ColorMgr.Instance;
        if (level < maxLevel)
        {
            SetText(txtLevel, "Lv." + level.ToString(CultureInfo.CurrentCulture));
            SetText(txtPrice, upgradeItemInfo.price.ToString(CultureInfo.CurrentCulture));
            var canBuy = CurrencyMgr.Instance.CheckCanBuy(upgradeItemInfo.price);
            SetButtonColors(btnBuy, canBuy ? colors.canBuyColorI : colors.canNotBuyColorI, canBuy ? colors.canBuyColorS : colors.canNotBuyColorS);
        }
        else
        {
            SetText(txtLevel, "Lv.Max");
            SetText(txtPrice, "--");
            isMax = true;
            SetButtonColors(btnBuy, colors.canNotBuyColorI, colors.canNotBuyColorS);
        }
        if (imgRateFill is not null)
        {
            imgRateFill.FillAmount = (float)level / maxLevel;
        }
    }

    /// <summary>
    /// Asks for one level when the gold covers the price; the upgrade manager ignores a request at the
    /// top. A tap that buys nothing is answered with the refusal sound.
    /// </summary>
    public void OnClickBuy()
    {
        if (upgradeItemInfo is null)
        {
            return;
        }
        if (!CurrencyMgr.Instance.CheckCanBuy(upgradeItemInfo.price))
        {
            SoundMgr.Instance.PlaySound(SoundNames.Refuse);
            return;
        }
        if (isMax)
        {
            // The request still goes out, and the manager ignores it: nothing is bought.
            SoundMgr.Instance.PlaySound(SoundNames.Refuse);
        }
        TryLevelUpMessage.Send(upgradeItemInfo.refUpgrade.UpgradeID);
    }

    /// <summary>Unbinds the row, hides it and stops listening to its button.</summary>
    public void ClearData()
    {
        upgradeItemInfo = null;
        upgradeGO.SetActive(false);
        btnBuy?.OnClick.Remove(OnClickBuy);
    }

    /// <summary>Colours a buy button's image and its shadow.</summary>
    internal static void SetButtonColors(Button? button, Color image, Color shadow)
    {
        if (button is null)
        {
            return;
        }
        if (button.GetComponent<Image>() is { } img)
        {
            img.Color = image;
        }
        if (button.GetComponent<Shadow>() is { } sh)
        {
            sh.Color = shadow;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
