using System.Collections;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Game;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// One ad kind's load request: waits until the kind's gate is open, sends the request, adds the
/// request delay to the gate. At most one such wait runs per kind; asking again while it runs does
/// nothing.
/// </summary>
internal sealed class DelayedAdLoad
{
    private readonly AdLoadGates gates;
    private readonly RequestType requestType;
    private readonly string? requestEvent;
    private readonly string requestLog;
    private readonly Action sendRequest;
    private Routine? waiting;

    /// <param name="sendRequest">Asks the SDK for the ad; read when the gate opens, not when the wait starts.</param>
    /// <param name="requestEvent">The analytics event tracked with each request, or null for none.</param>
    public DelayedAdLoad(AdLoadGates gates, RequestType requestType, Action sendRequest, string? requestEvent, string requestLog)
    {
        this.gates = gates;
        this.requestType = requestType;
        this.sendRequest = sendRequest;
        this.requestEvent = requestEvent;
        this.requestLog = requestLog;
    }

    // A routine whose first step already finished the load has cleared its handle before the
    // start call returns; keeping that ended handle would block every later load.
    public void Start()
    {
        if (waiting is { IsDone: false })
        {
            return;
        }
        var started = CoDelegator.Coroutine(WaitAndRequest());
        waiting = started.IsDone ? null : started;
    }

    private IEnumerator WaitAndRequest()
    {
        while (!gates.IsReadyRequest(requestType))
        {
            yield return null;
        }
        sendRequest();
        if (requestEvent is not null)
        {
            SDKBundle.TrackCustomEvent(requestEvent);
        }
        gates.AddRequestDelayTime(requestType);
        waiting = null;
        Log.Info(requestLog);
    }
}
