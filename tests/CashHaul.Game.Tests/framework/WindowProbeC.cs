namespace CashHaul.Game.Tests.Framework;

/// <summary>Probe window "C", opened by the name "WindowProbeC".</summary>
public sealed class WindowProbeC : WindowProbe
{
}
