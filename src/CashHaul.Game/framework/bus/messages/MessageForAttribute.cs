namespace CashHaul.Game.Framework.Messages;

/// <summary>
/// Names the bus kinds a message type writes and reads, so every kind has exactly one place that
/// says what its payload holds.
/// </summary>
[AttributeUsage(AttributeTargets.Struct, AllowMultiple = false, Inherited = false)]
public sealed class MessageForAttribute : Attribute
{
    public MessageForAttribute(params SendType[] kinds) => Kinds = kinds;

    /// <summary>The kinds whose payload this type describes.</summary>
    public IReadOnlyList<SendType> Kinds { get; }
}
