using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Assets;

/// <summary>
/// The asset store of the running world, for game code that loads by path:
/// <c>Assets.Current?.LoadTemplate("Money/money")</c>. The host attaches the store with
/// <c>world.SetService(store)</c>.
/// </summary>
public static class Assets
{
    /// <summary>The store attached to <see cref="World.Current"/>, or null when there is none.</summary>
    public static AssetStore? Current => World.Current?.GetService<AssetStore>();
}
