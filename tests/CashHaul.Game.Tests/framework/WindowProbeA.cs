namespace CashHaul.Game.Tests.Framework;

/// <summary>Probe window "A", opened by the name "WindowProbeA".</summary>
public sealed class WindowProbeA : WindowProbe
{
}
