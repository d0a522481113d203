namespace ZorvGames;

/// <summary>The three kinds of advertisement, for request gates and event rate limits.</summary>
public enum RequestType
{
    Inter = 0,
    Reward = 1,
    Banner = 2,
}
