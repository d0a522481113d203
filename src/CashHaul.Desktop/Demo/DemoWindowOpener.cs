using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;

namespace CashHaul.Desktop.Demo;

/// <summary>
/// Opens a window by name when the scene starts, for looking at windows in the real window. With a
/// <see cref="Cycle"/> of names it moves on to the next one every <see cref="Interval"/> seconds of
/// real time (0: never) and whenever Tab is pressed.
/// </summary>
public sealed class DemoWindowOpener : Component
{
    private double shownAt;

    public string Window { get; set; } = "MainWindow";

    public List<string> Cycle { get; set; } = new();

    public float Interval { get; set; }

    protected override void OnStart()
    {
        WindowMgr.Instance.OpenWindow(Window);
        shownAt = World.Time.RealtimeSinceStartup;
    }

    protected override void OnUpdate()
    {
        if (Cycle.Count == 0)
        {
            return;
        }
        var due = Interval > 0f && World.Time.RealtimeSinceStartup - shownAt >= Interval;
        if (!due && !World.Keys.WasPressed("Tab"))
        {
            return;
        }
        WindowMgr.Instance.CloseWindow(Window);
        Window = Cycle[(Cycle.IndexOf(Window) + 1) % Cycle.Count];
        WindowMgr.Instance.OpenWindow(Window);
        shownAt = World.Time.RealtimeSinceStartup;
    }
}
