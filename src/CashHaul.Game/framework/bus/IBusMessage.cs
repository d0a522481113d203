namespace CashHaul.Game.Framework;

/// <summary>
/// A message with a typed payload. The bus hands it to typed listeners as it is, without boxing, and
/// makes its object[] form only for listeners that take that form.
/// </summary>
public interface IBusMessage<TSelf> where TSelf : struct, IBusMessage<TSelf>
{
    /// <summary>The object[] form, for listeners that take it.</summary>
    object[] ToPayload();

    /// <summary>Reads the object[] form; a payload of another shape throws, as a cast would.</summary>
    static abstract TSelf Read(object[] objs);
}

/// <summary>A listener of a message with a typed payload.</summary>
public delegate void MessageCallBack<TMessage>(in TMessage message) where TMessage : struct, IBusMessage<TMessage>;
