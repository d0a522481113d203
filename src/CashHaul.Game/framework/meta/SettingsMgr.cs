using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;

namespace CashHaul.Game.Framework;

/// <summary>
/// The player's settings, kept in the preferences store: music, sound effects and vibration (all on
/// by default), the graphics quality (High by default) and full screen (off by default). The screen
/// settings are handed to the world's screen, where the host picks them up; every change is told to
/// <see cref="Changed"/> listeners, so it takes effect at once.
/// </summary>
public sealed class SettingsMgr : Singleton<SettingsMgr>
{
    public const string MUSIC_KEY = "OpenMusic";
    public const string VIRATE_KEY = "OpenVirate";
    public const string SOUND_KEY = "OpenSound";
    public const string GRAPHICS_KEY = "GraphicsQuality";
    public const string FULL_SCREEN_KEY = "FullScreen";

    /// <summary>Raised after any setting has changed.</summary>
    public event Action? Changed;

    public bool OpenMusic
    {
        get => LocalSave.GetBool(MUSIC_KEY, true);
        set => Set(MUSIC_KEY, value);
    }

    public bool OpenVirate
    {
        get => LocalSave.GetBool(VIRATE_KEY, true);
        set => Set(VIRATE_KEY, value);
    }

    /// <summary>Whether the game's short sounds (clicks, coins) play.</summary>
    public bool OpenSound
    {
        get => LocalSave.GetBool(SOUND_KEY, true);
        set => Set(SOUND_KEY, value);
    }

    /// <summary>The picture quality; a saved number that is no quality reads as the nearest one.</summary>
    public GraphicsQuality GraphicsQuality
    {
        get => (GraphicsQuality)SavedValue.Int(GRAPHICS_KEY, (int)GraphicsQuality.High, (int)GraphicsQuality.Low, (int)GraphicsQuality.High, "graphics quality");
        set
        {
            LocalSave.SetInt(GRAPHICS_KEY, (int)value);
            ApplyScreen();
            Changed?.Invoke();
        }
    }

    public bool FullScreen
    {
        get => LocalSave.GetBool(FULL_SCREEN_KEY, false);
        set
        {
            LocalSave.SetBool(FULL_SCREEN_KEY, value);
            ApplyScreen();
            Changed?.Invoke();
        }
    }

    /// <summary>Hands the saved screen settings to the screen, so a restart comes back as it was left.</summary>
    public void Init() => ApplyScreen();

    private void Set(string key, bool value)
    {
        LocalSave.SetBool(key, value);
        Changed?.Invoke();
    }

    private void ApplyScreen()
    {
        if (World.Current is not { } world)
        {
            return;
        }
        world.Screen.FullScreen = FullScreen;
        world.Screen.Quality = GraphicsQuality;
    }
}
