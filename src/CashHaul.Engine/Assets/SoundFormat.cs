namespace CashHaul.Engine.Assets;

/// <summary>The container of a sound file.</summary>
public enum SoundFormat
{
    Wav,
    Ogg,
}
