using CashHaul.Engine.Loop;
using CashHaul.Engine.Storage;

namespace CashHaul.Game.Framework;

/// <summary>
/// Typed access to the preferences store: booleans are kept as 1 and 0, and a key may be made from
/// an object's text form (an enumeration value is stored under its name).
/// </summary>
public static class LocalSave
{
    private static IPreferences Store => World.Require().Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static int GetInt(object obj, int defaultValue = 0) => Store.GetInt(KeyOf(obj), defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetInt(object obj, int value) => Store.SetInt(KeyOf(obj), value);

    /// <summary>True exactly when the stored integer is 1.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    private static string KeyOf(object obj) => obj.ToString() ?? string.Empty;
}
