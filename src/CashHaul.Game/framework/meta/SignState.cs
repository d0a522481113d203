namespace CashHaul.Game.Framework;

/// <summary>State of one day of the sign-in calendar.</summary>
public enum SignState
{
    CanSign = 0,
    Signed = 1,
    SignLock = 2,
}
