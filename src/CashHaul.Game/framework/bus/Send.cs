using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Framework;

/// <summary>The game's message bus.</summary>
public sealed class Send : BaseSend<SendType, Send>
{
    /// <summary>The shared payload of messages that carry nothing.</summary>
    public static readonly object[] Empty = [];

    public static void RegisterMsg(SendType _type, BroadcastCallBack _callback) =>
        Instance.BaseRegisterMsg(_type, _callback);

    public static void UnregisterMsg(SendType _type, BroadcastCallBack _callback) =>
        Instance.BaseUnregisterMsg(_type, _callback);

    public static void SendMsg(SendType _type, object[] _objs) =>
        Instance.BaseSendMsg(_type, _objs);

    public static void SendMsg(SendType _type) => Instance.BaseSendMsg(_type, Empty);

    /// <summary>
    /// Listens for a kind's typed message (see <see cref="IBusMessage{TSelf}"/>). A message type that
    /// does not describe the kind (its <see cref="MessageForAttribute"/>) is refused with an error,
    /// since every send of the kind would fail to reach it.
    /// </summary>
    public static void RegisterMsg<T>(SendType _type, MessageCallBack<T> _callback) where T : struct, IBusMessage<T>
    {
        if (typeof(T).GetCustomAttributes(typeof(MessageForAttribute), false) is not [MessageForAttribute { } describes] || !describes.Kinds.Contains(_type))
        {
            Log.Error($"A listener of {_type} asked for {typeof(T).Name}, which does not describe that kind; it is not registered");
            return;
        }
        Instance.BaseRegisterMsg(_type, _callback);
    }

    public static void UnregisterMsg<T>(SendType _type, MessageCallBack<T> _callback) where T : struct, IBusMessage<T> =>
        Instance.BaseUnregisterMsg(_type, _callback);

    /// <summary>Sends a typed message; nothing is boxed unless a listener takes the object[] form.</summary>
    public static void SendMsg<T>(SendType _type, in T message) where T : struct, IBusMessage<T> =>
        Instance.BaseSendMsg(_type, in message);
}
