using System.Collections;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Game.Framework;

/// <summary>
/// Loads reference tables into typed maps: each row class names its table ("RefShop" reads
/// "refdata/shop"), the loader parses the text and fills the map. Loading is synchronous; the
/// pending count exists for the stepwise form. A map filled here is emptied again when the world
/// is torn down, so a fresh world starts without last run's rows.
/// </summary>
public class BaseRefDataMgr<T> : Singleton<T> where T : BaseRefDataMgr<T>, new()
{
    /// <summary>Table loads started and not yet finished.</summary>
    public static int pendings;

    /// <summary>Loads the table of <typeparamref name="TRow"/> into <paramref name="_table"/>.</summary>
    public void LoadGeneric<TKey, TRow>(IDictionary<TKey, TRow> _table)
        where TKey : notnull
        where TRow : RefBase, new()
        => LoadGeneric(_table, LoadRefData);

    /// <summary>The same, as a routine that afterwards waits frame by frame until no load is pending.</summary>
    public IEnumerator Co_LoadGeneric<TKey, TRow>(IDictionary<TKey, TRow> _table)
        where TKey : notnull
        where TRow : RefBase, new()
    {
        LoadGeneric(_table);
        while (pendings > 0)
        {
            yield return null;
        }
    }

    /// <summary>General text-to-value conversion (see <see cref="RefBase.ParseValue"/>).</summary>
    public static object? ParseValue(string? value, Type type) => RefBase.ParseValue(value, type);

    /// <summary>
    /// Loads through <paramref name="loadText"/>, which is given the table name and must call back with
    /// the table's text, or null when there is none.
    /// </summary>
    internal void LoadGeneric<TKey, TRow>(IDictionary<TKey, TRow> _table, Action<string, Action<string?>> loadText)
        where TKey : notnull
        where TRow : RefBase, new()
    {
        pendings++;
        var name = TableName(typeof(TRow));
        Log.Info(string.Format("LoadTable:<{0}> start ...", name));
        WorldRegistry.Register(() =>
        {
            _table.Clear();
            pendings = 0;
        });
        loadText(name, text =>
        {
            try
            {
                var parsed = D2TableMgr.LoadTable(text, name, 2, 3);
                D2TableMgr.LoadByTable(_table, parsed, name);
            }
            finally
            {
                // Released even if a load goes wrong, so a waiting routine is never stuck.
                pendings--;
            }
        });
    }

    /// <summary>The packaged tables: "refdata/" + name, answered before this returns.</summary>
    internal static void LoadRefData(string name, Action<string?> callback) =>
        LocalAssetMgr.Instance.Load_RefData(name, callback);

    /// <summary>The resource name of a row class: its name without "Ref", in lower case.</summary>
    internal static string TableName(Type rowType)
    {
        var name = rowType.Name;
        return (name.Length > 3 ? name[3..] : name).ToLowerInvariant();
    }
}
