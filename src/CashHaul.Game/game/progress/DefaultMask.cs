using CashHaul.Engine.Scene;

namespace CashHaul.Game.Progress;

/// <summary>Marks the character's own face, the one shown while no mask is worn.</summary>
public sealed class DefaultMask : Component
{
}
