using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Scene;

/// <summary>Counts its enable and disable steps, without making anything as it does.</summary>
internal sealed class EnableCounter : Component
{
    public int Enables { get; private set; }

    public int Disables { get; private set; }

    protected override void OnEnable() => Enables++;

    protected override void OnDisable() => Disables++;
}
