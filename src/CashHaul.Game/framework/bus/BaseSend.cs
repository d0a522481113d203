using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Game.Framework;

/// <summary>
/// A publish/subscribe table keyed by message kind. Delivery is synchronous and goes to a snapshot
/// of the listeners taken when the send begins, in the order they registered.
/// </summary>
public class BaseSend<TType, TSelf> : Singleton<TSelf>
    where TType : struct, Enum
    where TSelf : BaseSend<TType, TSelf>, new()
{
    protected readonly Dictionary<TType, List<BroadcastCallBack>> broadcastTable = new();

    public void BaseRegisterMsg(TType type, BroadcastCallBack callback)
    {
        if (!broadcastTable.TryGetValue(type, out var list))
        {
            list = new List<BroadcastCallBack>();
            broadcastTable[type] = list;
        }
        if (!list.Contains(callback))
        {
            list.Add(callback);
        }
    }

    public void BaseUnregisterMsg(TType type, BroadcastCallBack callback)
    {
        if (broadcastTable.TryGetValue(type, out var list))
        {
            list.Remove(callback);
        }
    }

    public void BaseSendMsg(TType type, object[] objs)
    {
        if (!broadcastTable.TryGetValue(type, out var list))
        {
            return;
        }
        // Listeners may unregister while the message goes out; a listener that sends in turn takes a copy of its own.
        using var snapshot = new PooledCopy<BroadcastCallBack>(list);
        foreach (var callback in snapshot.Items)
        {
            // A failing listener is logged and the others still hear the message, so one broken
            // window cannot stop gold or the carried amount from reaching the rest of the game.
            try
            {
                callback(objs);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>How many listeners a kind has (zero when none ever registered).</summary>
    public int ListenerCount(TType type) => broadcastTable.TryGetValue(type, out var list) ? list.Count : 0;
}
