using CashHaul.Engine.Loop;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The request gate of one ad kind: after each request the next waits 1 s, and each consecutive
/// load failure adds a back-off of 0, 1, 2, 4 ... s until a successful load clears it.
/// </summary>
public sealed class WaitRequest
{
    public const float DELAY_TIME = 1.0f;

    internal float waitTime;
    private readonly RequestType m_requestType;

    public WaitRequest(RequestType requestType)
    {
        m_requestType = requestType;
    }

    /// <summary>Consecutive failures since the last successful load.</summary>
    public int RequestCount { get; private set; }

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

    /// <summary>Adds 2^(failures - 1) s for every failure after the first, then counts this one.</summary>
    public void AddFailTime()
    {
        if (RequestCount > 0)
        {
            waitTime += MathF.Pow(2f, RequestCount - 1);
        }
        RequestCount += 1;
    }

    public void RemoveFailTime()
    {
        waitTime = 0f;
        RequestCount = 0;
    }

    public bool IsReadyRequest() => waitTime <= 0f;
}
