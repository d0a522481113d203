using System.Globalization;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Storage;

/// <summary>
/// A preferences store that lives in memory only: for tests and for worlds without a save.
/// Reading a key that holds another type gives the default and logs a warning, once per key and
/// run (reads come every frame); a read that finds its type allocates nothing.
/// </summary>
public class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);

    /// <summary>Number of commits so far (each frame commits once).</summary>
    public int Commits { get; private set; }

    protected Dictionary<string, PrefValue> Values => values;

    /// <summary>How the store names itself in its log lines.</summary>
    protected virtual string Label => "Preferences store";

    public int GetInt(string key, int defaultValue)
    {
        var found = values.TryGetValue(key, out var v);
        if (found && v.Type == PrefType.Int)
        {
            return v.Int;
        }
        if (ShouldWarn(key, found))
        {
            WarnDefault(key, PrefType.Int, defaultValue.ToString(CultureInfo.InvariantCulture));
        }
        return defaultValue;
    }

    public void SetInt(string key, int value) => Write(key, PrefValue.Of(value));

    public float GetFloat(string key, float defaultValue)
    {
        var found = values.TryGetValue(key, out var v);
        if (found && v.Type == PrefType.Float)
        {
            return v.Float;
        }
        if (ShouldWarn(key, found))
        {
            WarnDefault(key, PrefType.Float, defaultValue.ToString("R", CultureInfo.InvariantCulture));
        }
        return defaultValue;
    }

    public void SetFloat(string key, float value) => Write(key, PrefValue.Of(value));

    public string GetString(string key, string defaultValue)
    {
        var found = values.TryGetValue(key, out var v);
        if (found && v.Type == PrefType.Text)
        {
            return v.Text ?? defaultValue;
        }
        if (ShouldWarn(key, found))
        {
            WarnDefault(key, PrefType.Text, LogText.Quote(defaultValue));
        }
        return defaultValue;
    }

    public void SetString(string key, string value) => Write(key, PrefValue.Of(value ?? string.Empty));

    public bool HasKey(string key) => values.ContainsKey(key);

    public virtual void DeleteKey(string key) => values.Remove(key);

    public virtual void DeleteAll() => values.Clear();

    public virtual void Commit() => Commits++;

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    protected virtual void Write(string key, PrefValue value) => values[key] = value;

    /// <summary>Why the row of a key absent from the values could not be read, or null when there was no such row.</summary>
    protected virtual string? UnreadableRow(string key) => null;

    /// <summary>
    /// True on a read that falls back to the default for a reason worth a warning (the key holds
    /// another type, or its row could not be read) and was not warned about yet. A missing key is
    /// no reason: reading with a default is how the game asks for what it has not written yet.
    /// </summary>
    private bool ShouldWarn(string key, bool found)
    {
        if (!found && UnreadableRow(key) is null)
        {
            return false;
        }
        return !warnedKeys.Contains(key);
    }

    private void WarnDefault(string key, PrefType wanted, string shownDefault)
    {
        warnedKeys.Add(key);
        var why = values.TryGetValue(key, out var v)
            ? $"holds {TypeName(v.Type)}"
            : $"holds a row that could not be read ({UnreadableRow(key)})";
        Log.Warning($"{Label}: key {LogText.Quote(key)} {why}, read as {TypeName(wanted)}; using the default {shownDefault}.");
    }

    private static string TypeName(PrefType type) => type switch
    {
        PrefType.Int => "an integer",
        PrefType.Float => "a float",
        _ => "a text",
    };
}
