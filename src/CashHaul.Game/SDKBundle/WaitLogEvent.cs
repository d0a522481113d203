using CashHaul.Engine.Loop;

namespace ZorvGames;

/// <summary>A rate limit for one analytics event: once used, it is ready again after 5 s of game time.</summary>
public sealed class WaitLogEvent
{
    public const float DELAY_TIME = 5.0f;

    internal float waitTime;
    private readonly RequestType m_requestType;

    public WaitLogEvent(RequestType requestType)
    {
        m_requestType = requestType;
    }

    public RequestType CurType => m_requestType;

    /// <summary>Counts the wait down by the frame time.</summary>
    public void Update()
    {
        if (waitTime > 0f)
        {
            waitTime -= World.Require().Time.DeltaTime;
        }
    }

    public void AddDelayTime() => waitTime += DELAY_TIME;

    public void RemoveTime() => waitTime = 0f;

    public bool IsReadyLogEvent() => waitTime <= 0f;
}
