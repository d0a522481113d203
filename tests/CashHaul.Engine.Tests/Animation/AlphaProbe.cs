using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Animation;

/// <summary>Stands in for a UI group whose opacity a clip drives.</summary>
internal sealed class AlphaProbe : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}
