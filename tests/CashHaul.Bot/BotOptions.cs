namespace CashHaul.Bot;

/// <summary>How the playthrough bot plays: its frame length and which optional parts of the game it takes part in.</summary>
public sealed class BotOptions
{
    /// <summary>Length of one frame in seconds; every <see cref="PlaythroughBot.Step"/> runs one frame of it.</summary>
    public float Delta { get; init; } = 1f / 60f;

    /// <summary>Visit the upgrade shop after a sale and buy every row the gold covers.</summary>
    public bool BuyUpgrades { get; init; } = true;

    /// <summary>Buy a mask in the mask shop once the gold covers one, and wear it.</summary>
    public bool BuyMasks { get; init; } = true;

    /// <summary>Walk onto skill pick-ups and take the offer through the rewarded ad.</summary>
    public bool TakeSkills { get; init; } = true;
}
