using System.Numerics;
using CashHaul.Engine.Loop;
using Raylib_cs;

namespace CashHaul.Desktop.Input;

/// <summary>
/// Turns the mouse into the player's finger and the keyboard into key state: the left button is the
/// finger, every move while it is held is a drag. Window positions are handed on with the origin at
/// the bottom-left corner, as the game's pointer events expect.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly KeyboardKey[] WatchedKeys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private readonly World world;
    private Vector2 last;
    private bool pressed;

    public DesktopInput(World world)
    {
        this.world = world;
    }

    /// <summary>Receives pointer changes: phase, position (bottom-left origin).</summary>
    public static Action<World, PointerPhase, Vector2>? PointerSink { get; set; }

    public void Poll()
    {
        var height = Raylib.GetScreenHeight();
        var raw = Raylib.GetMousePosition();
        var position = new Vector2(raw.X, height - raw.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !pressed)
        {
            pressed = true;
            PointerSink?.Invoke(world, PointerPhase.Down, position);
        }
        else if (pressed && position != last)
        {
            PointerSink?.Invoke(world, PointerPhase.Move, position);
        }
        if (pressed && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            pressed = false;
            PointerSink?.Invoke(world, PointerPhase.Up, position);
        }
        last = position;

        foreach (var key in WatchedKeys)
        {
            if (Raylib.IsKeyPressed(key))
            {
                world.Keys.Queue(key.ToString(), down: true);
            }
            else if (Raylib.IsKeyReleased(key))
            {
                world.Keys.Queue(key.ToString(), down: false);
            }
        }
    }
}

/// <summary>The three things a finger does.</summary>
internal enum PointerPhase
{
    Down,
    Move,
    Up,
}
