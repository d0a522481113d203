using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Tweening;

/// <summary>Notes the per-frame and late steps in a shared log, to place tween callbacks in the frame.</summary>
internal sealed class FrameSpy : Component
{
    public List<string> Log { get; set; } = new();

    protected override void OnUpdate() => Log.Add("update");

    protected override void OnLateUpdate() => Log.Add("late");
}
