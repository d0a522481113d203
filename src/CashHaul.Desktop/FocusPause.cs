using CashHaul.Engine.Loop;

namespace CashHaul.Desktop;

/// <summary>
/// Pauses the world when the player goes to another window or minimises this one, so nothing of the
/// game runs on while nobody watches. A game with a pause screen stays paused until the player
/// resumes there; any other scene plays on when the window comes back. A window that never had the
/// focus (opened behind another) is not taken as left. An ad on screen is not paused: the pause
/// waits until it has gone.
/// </summary>
internal sealed class FocusPause
{
    private bool hadFocus;
    private bool pausedByUs;

    public void Update(World world, bool focused, bool minimised, bool adShowing)
    {
        if (focused && !minimised)
        {
            hadFocus = true;
        }
        var away = minimised || (hadFocus && !focused);
        if (away && !pausedByUs && !adShowing)
        {
            pausedByUs = true;
            world.SetPaused(true);
        }
        else if (!away && pausedByUs)
        {
            pausedByUs = false;
            if (!world.HasPauseScreen)
            {
                world.SetPaused(false);
            }
        }
    }

    /// <summary>A new world starts unpaused; the window's own focus history carries on.</summary>
    public void Reset() => pausedByUs = false;
}
