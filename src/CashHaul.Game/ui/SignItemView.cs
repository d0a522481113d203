/*
 * Draws one calendar cell from its bound day and turns a tap on it into a callback. The
 * constructor looks up the controls and hooks the button, SetData binds a day and shows the cell,
 * and Refresh redraws from the day's current state without changing it. SignWindow keeps the
 * cells, binds them again on each opening and supplies the callback that signs the day, then
 * redraws them.
 */
using System.Globalization;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// One day of the sign-in window, bound to one <see cref="SignInfo"/>: the day, its reward (always
/// paid in gold, so always shown as a coin), and whether it is collected, ready to collect
/// (highlighted, with a claim tag) or still to come.
/// </summary>
public sealed class SignItemView
{
    private static readonly Color ReadyColor = ToolMgr.HexToColor("#FFB938FF");
    private static readonly Color SignedColor = ToolMgr.HexToColor("#E2F5E9FF");
    private static readonly Color LockColor = ToolMgr.HexToColor("#F1F3F8FF");
    private static readonly Color ReadyText = ToolMgr.HexToColor("#FFFFFFFF");
    private static readonly Color LockText = ToolMgr.HexToColor("#5B6275FF");

    public readonly SceneObject signGO;
    public SignInfo? signInfo;

    private readonly Action<int> onSign;
    private readonly Image? imgBG;
    private readonly Button? btnSign;
    private readonly Label? txtDay;
    private readonly Label? txtReward;
    private readonly SceneObject? claim;
    private readonly SceneObject? signed;

    public SignItemView(SceneObject cell, Action<int> sign)
    {
        signGO = cell;
        onSign = sign;
        imgBG = cell.GetComponent<Image>();
        btnSign = cell.GetComponent<Button>();
        txtDay = Util.GetChildControl<Label>(cell, "txtDay");
        txtReward = Util.GetChildControl<Label>(cell, "txtReward");
        claim = Util.GetChildControl<SceneObject>(cell, "Claim");
        signed = Util.GetChildControl<SceneObject>(cell, "Signed");
        // Hooked once per cell and kept through ClearData, so binding the cell again never makes
        // one tap call back twice.
        btnSign?.OnClick.Add(OnClickSign);
    }

    public void SetData(SignInfo info)
    {
        signInfo = info;
        signGO.SetActive(true);
        Refresh();
    }

    /// <summary>Shows the bound day as its state stands now.</summary>
    public void Refresh()
    {
        // SignWindow refreshes hidden cells too, and those have no day after ClearData.
        if (signInfo is null)
        {
            return;
        }
        var row = signInfo.refSign;
        var state = signInfo.signState;
        var ready = state == SignState.CanSign;
        if (txtDay is not null)
        {
            txtDay.Text = "DAY " + row.Day.ToString(CultureInfo.InvariantCulture);
            txtDay.Color = ready ? ReadyText : LockText;
        }
        if (txtReward is not null)
        {
            txtReward.Text = "+" + row.RewardNum.ToString(CultureInfo.InvariantCulture);
            txtReward.Color = ready ? ReadyText : LockText;
        }
        if (imgBG is not null)
        {
            // A ready day gets the orange fill with white text; a signed one keeps the grey text
            // of a locked day and differs by its fill and the Signed mark.
            imgBG.Color = state switch
            {
                SignState.CanSign => ReadyColor,
                SignState.Signed => SignedColor,
                _ => LockColor,
            };
        }
        claim?.SetActive(ready);
        signed?.SetActive(state == SignState.Signed);
    }

    /// <summary>Unbinds the day and hides it.</summary>
    public void ClearData()
    {
        signInfo = null;
        signGO.SetActive(false);
    }

    private void OnClickSign()
    {
        // The state is read at the tap, not from what was last drawn, so a signed or locked day
        // gives neither sound nor callback.
        if (signInfo is null || signInfo.signState != SignState.CanSign)
        {
            return;
        }
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        // Hands over the day number from the sign row, not the cell's place in the grid.
        onSign(signInfo.refSign.Day);
    }
}
