namespace CashHaul.Engine.Services;

/// <summary>What happened to an ad, in an analytics ad event.</summary>
public enum AdAction
{
    /// <summary>The ad was shown to the player.</summary>
    Show = 0,
}
