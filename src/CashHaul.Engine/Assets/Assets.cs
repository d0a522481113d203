using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Assets;

/// <summary>
/// The asset store of the running world, for the game's singletons and static helpers that load by
/// path with no world at hand: <c>Assets.Current?.LoadTemplate("Money/money")</c>. The host sets the
/// store as <see cref="WorldSystems.Assets"/>; engine code reads it from the world it is given.
/// </summary>
public static class Assets
{
    /// <summary>The store of <see cref="World.Current"/>, or null when no world runs or it has none.</summary>
    public static AssetStore? Current => World.Current?.Systems.Assets;
}
