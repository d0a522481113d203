namespace CashHaul.Game.Framework;

/// <summary>Marks the plain singletons of the game; it has no members.</summary>
public abstract class ISingleton
{
}
