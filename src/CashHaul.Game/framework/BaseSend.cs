using System.Buffers;
using CashHaul.Engine.Diagnostics;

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
        // The snapshot is a pooled array: messages go out for every unit sold and every drag, and a
        // listener that sends in turn takes an array of its own.
        var count = list.Count;
        var snapshot = ArrayPool<BroadcastCallBack>.Shared.Rent(count);
        list.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                // A failing listener is logged and the others still hear the message, so one broken
                // window cannot stop gold or the carried amount from reaching the rest of the game.
                try
                {
                    snapshot[i](objs);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<BroadcastCallBack>.Shared.Return(snapshot);
        }
    }

    /// <summary>How many listeners a kind has (zero when none ever registered).</summary>
    public int ListenerCount(TType type) => broadcastTable.TryGetValue(type, out var list) ? list.Count : 0;
}
