namespace CashHaul.Game.Framework;

/// <summary>Whether a dimming backdrop is free or lent to an open window.</summary>
public enum UIMaskState
{
    None = 0,
    Use = 1,
}
