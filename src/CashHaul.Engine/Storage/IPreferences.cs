namespace CashHaul.Engine.Storage;

/// <summary>
/// The preferences store: a flat map from text keys to 32-bit integers, 32-bit floats or texts.
/// Writes are visible to reads at once; <see cref="Commit"/> makes every write since the last commit
/// durable together, and the world calls it once at the end of each frame and at quit.
/// Reading a key that holds another type gives the default, with a warning once per key and run.
/// </summary>
public interface IPreferences : IDisposable
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes the writes since the last commit durable, all or none.</summary>
    void Commit();
}
