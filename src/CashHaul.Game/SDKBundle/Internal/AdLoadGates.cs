namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The request gates of the three ad kinds, indexed by <see cref="RequestType"/>. Until they are
/// made every kind is ready and the bookkeeping calls do nothing.
/// </summary>
internal sealed class AdLoadGates
{
    private readonly List<WaitRequest> waitRequestList = new();

    /// <summary>Replaces the gates with fresh ones, in <see cref="RequestType"/> order.</summary>
    public void Reset()
    {
        waitRequestList.Clear();
        waitRequestList.Add(new WaitRequest(RequestType.Inter));
        waitRequestList.Add(new WaitRequest(RequestType.Reward));
        waitRequestList.Add(new WaitRequest(RequestType.Banner));
    }

    /// <summary>Counts every gate's wait down by the frame time.</summary>
    public void Update()
    {
        foreach (var gate in waitRequestList)
        {
            gate.Update();
        }
    }

    public bool IsReadyRequest(RequestType requestType) => Gate(requestType)?.IsReadyRequest() ?? true;

    public void AddRequestDelayTime(RequestType requestType) => Gate(requestType)?.AddDelayTime();

    public void AddRequestFailTime(RequestType requestType) => Gate(requestType)?.AddFailTime();

    public void RemoveRequestFailTime(RequestType requestType) => Gate(requestType)?.RemoveFailTime();

    private WaitRequest? Gate(RequestType requestType)
    {
        var index = (int)requestType;
        return index >= 0 && index < waitRequestList.Count ? waitRequestList[index] : null;
    }
}
