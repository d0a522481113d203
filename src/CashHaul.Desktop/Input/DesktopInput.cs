using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.UI;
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

    public void Poll()
    {
        var height = Raylib.GetScreenHeight();
        var raw = Raylib.GetMousePosition();
        var position = new Vector2(raw.X, height - raw.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !pressed)
        {
            pressed = true;
            UiEventSystem.Of(world)?.QueuePointer(PointerPhase.Down, position);
        }
        else if (pressed && position != last)
        {
            UiEventSystem.Of(world)?.QueuePointer(PointerPhase.Move, position);
        }
        if (pressed && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            pressed = false;
            UiEventSystem.Of(world)?.QueuePointer(PointerPhase.Up, position);
        }
        last = position;
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            UiEventSystem.Of(world)?.QueueScroll(position, wheel);
        }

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
