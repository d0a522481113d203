using CashHaul.Engine.Loop;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// Pausing: the world's pause and the pause screen go together. Esc or P pauses (or, with a shop
/// panel up, Esc closes that panel instead, as its close button does); while paused, Esc or P
/// resumes and the other keys move over the pause screen's buttons. A pause the host starts (the
/// window lost its focus) shows the pause screen too, and lasts until the player resumes. With a
/// shop panel up, the keys move over its buttons. It also keeps the full-screen setting in step with
/// the screen, whoever switched it.
/// </summary>
public sealed class PauseMgr : Singleton<PauseMgr>
{
    private World? world;
    private Action<bool>? onPauseChanged;
    private bool knownFullScreen;

    public bool IsPaused => world?.IsPaused == true;

    /// <summary>Takes over the world's pause: from now on a pause is ended by the player only.</summary>
    public void Init()
    {
        if (world is not null)
        {
            return;
        }
        world = World.Require();
        world.HasPauseScreen = true;
        onPauseChanged = ShowPaused;
        world.PauseChanged += onPauseChanged;
        knownFullScreen = world.Screen.FullScreen;
        if (world.IsPaused)
        {
            ShowPaused(true);
        }
    }

    public void Pause() => world?.SetPaused(true);

    public void Resume() => world?.SetPaused(false);

    /// <summary>The keys of this frame; run before the player's own step.</summary>
    public void OnUpdate()
    {
        if (world is null)
        {
            return;
        }
        KeepFullScreen(world);
        var keys = world.Keys;
        var back = keys.WasPressed("Escape");
        var pause = back || keys.WasPressed("P");
        if (world.IsPaused)
        {
            if (pause)
            {
                Resume();
            }
            else
            {
                UiFocus.Of(world).Navigate(keys);
            }
            return;
        }
        // Esc on a shop panel goes back out of the shop; it does not pause on top of it.
        if (back && OpenBattle()?.CloseOpenShop() == true)
        {
            return;
        }
        if (pause)
        {
            Pause();
            return;
        }
        if (OpenBattle()?.OpenShop is not null)
        {
            UiFocus.Of(world).Navigate(keys);
        }
    }

    private static void ShowPaused(bool paused)
    {
        if (paused)
        {
            WindowMgr.Instance.OpenWindow(nameof(PauseWindow));
        }
        else
        {
            WindowMgr.Instance.CloseWindow(nameof(PauseWindow));
        }
    }

    /// <summary>The play screen when it is made and open; never made here.</summary>
    private static BattleWindow? OpenBattle() =>
        WindowMgr.Instance.AllList.TryGetValue(nameof(BattleWindow), out var w) && w is BattleWindow { HasOpen: true } battle ? battle : null;

    /// <summary>A full-screen switch made outside the game (a key of the host's) is saved like one made on the pause screen.</summary>
    private void KeepFullScreen(World w)
    {
        if (w.Screen.FullScreen == knownFullScreen)
        {
            return;
        }
        knownFullScreen = w.Screen.FullScreen;
        if (SettingsMgr.Instance.FullScreen != knownFullScreen)
        {
            SettingsMgr.Instance.FullScreen = knownFullScreen;
        }
    }
}
