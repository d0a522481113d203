using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Game.Framework;

/// <summary>
/// A publish/subscribe table keyed by message kind. Delivery is synchronous and goes to a snapshot
/// of the listeners taken when the send begins, in the order they registered. A listener takes the
/// payload as an object[] (<see cref="BroadcastCallBack"/>) or, for a kind with a typed message, as
/// that message (<see cref="MessageCallBack{T}"/>); either form of send reaches both, and a typed
/// send makes the object[] only when a listener of that form is registered.
/// </summary>
public class BaseSend<TType, TSelf> : Singleton<TSelf>
    where TType : struct, Enum
    where TSelf : BaseSend<TType, TSelf>, new()
{
    // Each kind's listeners in registration order: a BroadcastCallBack, or a TypedListener<T>.
    protected readonly Dictionary<TType, List<object>> broadcastTable = new();

    public void BaseRegisterMsg(TType type, BroadcastCallBack callback) => Register(type, callback);

    public void BaseUnregisterMsg(TType type, BroadcastCallBack callback) => Unregister(type, callback);

    public void BaseRegisterMsg<T>(TType type, MessageCallBack<T> callback) where T : struct, IBusMessage<T> =>
        Register(type, new TypedListener<T>(callback));

    public void BaseUnregisterMsg<T>(TType type, MessageCallBack<T> callback) where T : struct, IBusMessage<T> =>
        Unregister(type, new TypedListener<T>(callback));

    public void BaseSendMsg(TType type, object[] objs)
    {
        if (!broadcastTable.TryGetValue(type, out var list))
        {
            return;
        }
        // Listeners may unregister while the message goes out; a listener that sends in turn takes a copy of its own.
        using var snapshot = new PooledCopy<object>(list);
        foreach (var listener in snapshot.Items)
        {
            // A failing listener is logged and the others still hear the message, so one broken
            // window cannot stop gold or the carried amount from reaching the rest of the game.
            try
            {
                if (listener is BroadcastCallBack callback)
                {
                    callback(objs);
                }
                else
                {
                    ((ITypedListener)listener).Deliver(objs);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Sends a typed message: typed listeners get it as it is, object[] listeners its payload, made once.</summary>
    public void BaseSendMsg<T>(TType type, in T message) where T : struct, IBusMessage<T>
    {
        if (!broadcastTable.TryGetValue(type, out var list))
        {
            return;
        }
        using var snapshot = new PooledCopy<object>(list);
        object[]? payload = null;
        foreach (var listener in snapshot.Items)
        {
            try
            {
                switch (listener)
                {
                    case TypedListener<T> typed:
                        typed.Callback(message);
                        break;
                    case BroadcastCallBack callback:
                        callback(payload ??= message.ToPayload());
                        break;
                    default:
                        ((ITypedListener)listener).Deliver(payload ??= message.ToPayload());
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void Register(TType type, object listener)
    {
        if (!broadcastTable.TryGetValue(type, out var list))
        {
            list = new List<object>();
            broadcastTable[type] = list;
        }
        if (!list.Contains(listener))
        {
            list.Add(listener);
        }
    }

    private void Unregister(TType type, object listener)
    {
        if (broadcastTable.TryGetValue(type, out var list))
        {
            list.Remove(listener);
        }
    }

    private interface ITypedListener
    {
        /// <summary>Hands an object[] send to the listener as its message, read from the payload.</summary>
        void Deliver(object[] objs);
    }

    // Equal when their callbacks are, so a freshly made one finds and unregisters the one registered earlier.
    private sealed class TypedListener<T>(MessageCallBack<T> callback) : ITypedListener where T : struct, IBusMessage<T>
    {
        public MessageCallBack<T> Callback { get; } = callback;

        public void Deliver(object[] objs) => Callback(T.Read(objs));

        public override bool Equals(object? obj) => obj is TypedListener<T> other && other.Callback.Equals(Callback);

        public override int GetHashCode() => Callback.GetHashCode();
    }

    /// <summary>How many listeners a kind has (zero when none ever registered).</summary>
    public int ListenerCount(TType type) => broadcastTable.TryGetValue(type, out var list) ? list.Count : 0;
}
