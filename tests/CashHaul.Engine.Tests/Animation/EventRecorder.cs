using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Animation;

/// <summary>Writes every animation event method it receives, with its argument, into a journal.</summary>
internal sealed class EventRecorder : Component
{
    public List<string> Journal { get; } = new();

    public void Step() => Journal.Add("Step");

    public void Mid() => Journal.Add("Mid");

    public void End() => Journal.Add("End");

    public void Say(string text) => Journal.Add("Say:" + text);

    public void Weigh(float kilos) => Journal.Add("Weigh:" + kilos);

    public void Whole(AnimationEvent e) => Journal.Add("Whole:" + e.Time);

    public void Ping() => Journal.Add("Ping");

    // Events reach private methods too, as game components often keep their handlers private.
    private void Count(int n) => Journal.Add("Count:" + n);
}
