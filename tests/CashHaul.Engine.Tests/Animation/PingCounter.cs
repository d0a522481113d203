using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Animation;

/// <summary>A second component answering the same event method, and nothing else.</summary>
internal sealed class PingCounter : Component
{
    public int Pings { get; private set; }

    public void Ping() => Pings++;
}
