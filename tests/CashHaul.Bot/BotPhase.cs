namespace CashHaul.Bot;

/// <summary>What the playthrough bot is busy with in the current frame.</summary>
public enum BotPhase
{
    /// <summary>The game is still booting or no level is on screen yet.</summary>
    Starting,
    /// <summary>Walking towards the nearest stack that still holds notes.</summary>
    ToStack,
    /// <summary>Standing in a stack while its notes fly over.</summary>
    Collecting,
    /// <summary>Walking to the drop-off point with the carried money.</summary>
    ToDropOff,
    /// <summary>Standing on the drop-off point until the pile is sold.</summary>
    Selling,
    /// <summary>Walking to one of the two shop points.</summary>
    ToShop,
    /// <summary>A shop panel is open: buying rows, paging, closing.</summary>
    Shopping,
    /// <summary>Walking onto a skill pick-up.</summary>
    ToSkill,
    /// <summary>The skill offer is open: pressing its button and waiting for the reward.</summary>
    TakingSkill,
    /// <summary>Nothing reachable to collect: waiting for the worker to open the next door.</summary>
    WaitingForDoor,
    /// <summary>The level is over: waiting for the win panel and pressing its button.</summary>
    LevelEnd,
}
