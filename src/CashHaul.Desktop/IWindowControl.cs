namespace CashHaul.Desktop;

/// <summary>The window switches the game's settings reach: full screen on or off.</summary>
internal interface IWindowControl
{
    bool IsFullScreen { get; }

    void SetFullScreen(bool on);
}
