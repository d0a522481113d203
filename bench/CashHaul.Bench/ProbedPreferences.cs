/*
 * Passes each preference call straight to the wrapped store, so a game run on it reads and writes
 * as before, and uses the commit as the mark that a frame is over.
 */
using CashHaul.Engine.Storage;

namespace CashHaul.Bench;

/// <summary>A preferences store whose end-of-frame commit also closes the frame of a <see cref="FrameProbe"/>.</summary>
internal sealed class ProbedPreferences(IPreferences inner, FrameProbe probe) : IPreferences
{
    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => inner.SetFloat(key, value);

    public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);

    public void SetString(string key, string value) => inner.SetString(key, value);

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void DeleteAll() => inner.DeleteAll();

    public void Commit()
    {
        // The store commits first, so the time and bytes of saving fall inside the frame that the
        // probe then closes.
        inner.Commit();
        probe.FrameEnded();
    }

    /// <summary>
    /// Disposing the wrapper disposes the wrapped store too.
    /// </summary>
    public void Dispose() => inner.Dispose();
}
