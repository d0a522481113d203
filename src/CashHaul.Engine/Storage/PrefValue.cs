namespace CashHaul.Engine.Storage;

/// <summary>One stored value with its type tag (0 integer, 1 float, 2 text, as in the save file).</summary>
public readonly record struct PrefValue(PrefType Type, int Int, float Float, string? Text)
{
    public static PrefValue Of(int value) => new(PrefType.Int, value, 0f, null);

    public static PrefValue Of(float value) => new(PrefType.Float, 0, value, null);

    public static PrefValue Of(string value) => new(PrefType.Text, 0, 0f, value);
}

/// <summary>Type tags of stored values; their numbers are part of the save file's format.</summary>
public enum PrefType
{
    Int = 0,
    Float = 1,
    Text = 2,
}
