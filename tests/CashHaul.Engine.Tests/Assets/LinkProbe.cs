using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>A component that other template components point at, and that records its creation.</summary>
internal sealed class LinkProbe : Component
{
    public string Label { get; set; } = "";

    public bool WasCreated { get; private set; }

    protected override void OnCreate() => WasCreated = true;
}
