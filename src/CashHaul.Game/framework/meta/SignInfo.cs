namespace CashHaul.Game.Framework;

/// <summary>One day of the sign-in calendar: its table row and whether it is signed, can be signed, or waits.</summary>
public sealed class SignInfo
{
    public readonly RefSign refSign;
    public SignState signState;

    public SignInfo(RefSign row)
    {
        refSign = row;
        Refresh();
    }

    public int Day => refSign.Day;

    /// <summary>Signed up to the count signed; the next day can be signed once a new day has begun.</summary>
    public void Refresh()
    {
        var mgr = SignMgr.Instance;
        var signed = mgr.SignDay;
        if (refSign.Day <= signed)
        {
            signState = SignState.Signed;
        }
        else if (refSign.Day == signed + 1 && mgr.dayInterval > 0)
        {
            signState = SignState.CanSign;
        }
        else
        {
            signState = SignState.SignLock;
        }
    }
}
