namespace CashHaul.Desktop;

/// <summary>How the desktop game starts: window size, which scene, and limits used by tests and tools; <see cref="DesktopCommandLine"/> reads them from the command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The window's size in screen coordinates. Unset (the game): the window is fitted to the screen, or
    /// put back where the last run left it. Set (tests, benchmarks): always that size, nothing remembered.
    /// </summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public string Title { get; init; } = "Cash Haul";

    /// <summary>The scene to start on: the template "Scenes/" + this name.</summary>
    public string Scene { get; init; } = "Main";

    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Keep the save in memory only (tests).</summary>
    public bool MemoryStore { get; init; }

    /// <summary>Open the window hidden (tests that only read pixels back).</summary>
    public bool Hidden { get; init; }

    public int TargetFps { get; init; } = 60;

    /// <summary>Open the sound device (window tests run silent, without one).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>
    /// A developer option for the start-up figure: log how long after the process started the first
    /// frame was drawn, then quit.
    /// </summary>
    public bool TimeFirstFrame { get; init; }

    /// <summary>
    /// A benchmark option (hidden from the players' help): the character walks by itself, and the
    /// bytes allocated per frame over this many frames are printed, then the game quits (0: off).
    /// </summary>
    public int WalkBytesFrames { get; init; }

    /// <summary>The developer's tools: the key A adds 100 carried units.</summary>
    public bool Dev { get; init; }

    /// <summary>
    /// Game time each frame advances, whatever the clock says (0: the real frame time). Window tests
    /// set 1/60 so a loaded machine plays the same steps as an idle one, only slower.
    /// </summary>
    public float FixedFrameDelta { get; init; }

    /// <summary>Another resources folder to load the templates from (benchmarks' generated levels); the shipped one when null.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>The graphics quality to start with, written over the saved one (benchmarks and window tests); the saved one when null.</summary>
    public CashHaul.Engine.Rendering.GraphicsQuality? Quality { get; init; }

    /// <summary>Builds the scene in code instead of loading <see cref="Scene"/> (window tests).</summary>
    public Action<CashHaul.Engine.Loop.World>? Setup { get; init; }
}
