namespace CashHaul.Engine.Storage;

/// <summary>A preferences store that lives in memory only: for tests and for worlds without a save.</summary>
public class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    /// <summary>Number of commits so far (each frame commits once).</summary>
    public int Commits { get; private set; }

    protected Dictionary<string, PrefValue> Values => values;

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && v.Type == PrefType.Int ? v.Int : defaultValue;

    public void SetInt(string key, int value) => Write(key, PrefValue.Of(value));

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out var v) && v.Type == PrefType.Float ? v.Float : defaultValue;

    public void SetFloat(string key, float value) => Write(key, PrefValue.Of(value));

    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out var v) && v.Type == PrefType.Text ? v.Text ?? defaultValue : defaultValue;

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
}
