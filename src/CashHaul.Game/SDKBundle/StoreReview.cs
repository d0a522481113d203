namespace ZorvGames;

/// <summary>The bundle's hook for sending the player to the store's review page; the game rates through its own prompt instead.</summary>
public static class StoreReview
{
    /// <summary>Does nothing: nothing in the game leads here.</summary>
    public static void GoToCommnet()
    {
    }
}
