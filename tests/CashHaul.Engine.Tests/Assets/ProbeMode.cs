namespace CashHaul.Engine.Tests.Assets;

/// <summary>An enum for template fields to set by name or number.</summary>
public enum ProbeMode
{
    Idle,
    Walk,
    Run,
}
