namespace CashHaul.Engine.Assets;

/// <summary>
/// Counts the work of reading one template file into the store's <see cref="AssetStore.ExpansionWork"/>:
/// one for every template node made or copied and one for every entry of a list a copy takes over
/// to change it. Nodes being read carry it, so a copy made on demand deep inside a change is counted too.
/// </summary>
internal sealed class ExpansionMeter(AssetStore store)
{
    public void Add(long units) => store.CountExpansion(units);
}
