namespace CashHaul.Game.Tests.Framework;

/// <summary>Probe window "B", opened by the name "WindowProbeB".</summary>
public sealed class WindowProbeB : WindowProbe
{
}
