namespace CashHaul.Game.Tests.Progress;

/// <summary>Random numbers chosen by the test: each draw takes the next queued value, 0.5 when none is queued.</summary>
internal sealed class ScriptedRandom : Random
{
    public Queue<float> Draws { get; } = new();

    public override float NextSingle() => Draws.Count > 0 ? Draws.Dequeue() : 0.5f;

    public override double NextDouble() => NextSingle();
}
