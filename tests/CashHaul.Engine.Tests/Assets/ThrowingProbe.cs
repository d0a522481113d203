using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>A component whose property setter refuses a value, as a failing game setter would.</summary>
internal sealed class ThrowingProbe : Component
{
    private int value;

    public int Value
    {
        get => value;
        set => this.value = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must not be negative");
    }
}
