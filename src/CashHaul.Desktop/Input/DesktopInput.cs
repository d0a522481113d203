using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.UI;
using Raylib_cs;

namespace CashHaul.Desktop.Input;

/// <summary>
/// Turns the mouse into the player's finger and the keyboard into key state: the left button is the
/// finger, every move while it is held is a drag, the first one measured from where the button went
/// down (<see cref="ButtonDownPoint"/>). Window positions are handed on with the origin at
/// the bottom-left corner, as the game's pointer events expect. WASD, the arrow keys and a gamepad's
/// left stick together make the world's steering stick.
/// </summary>
internal sealed class DesktopInput
{
    private readonly HashSet<KeyboardKey> held = new();
    private readonly List<KeyboardKey> released = new();
    private readonly List<KeyboardKey> pressedNow = new();
    private readonly World world;
    private readonly Services.AdOverlay overlay;
    private Vector2 last;
    private bool pressed;

    public DesktopInput(World world, Services.AdOverlay overlay)
    {
        this.world = world;
        this.overlay = overlay;
    }

    /// <summary>
    /// The keys pressed since the last frame, read from the window's press queue, which catches taps
    /// shorter than a frame that the key state alone would miss. Call once a frame, before <see cref="Poll"/>.
    /// </summary>
    public IReadOnlyList<KeyboardKey> ReadKeys()
    {
        pressedNow.Clear();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            pressedNow.Add(key);
        }
        return pressedNow;
    }

    /// <summary>Hands this frame's pointer and the keys of <see cref="ReadKeys"/> to the game.</summary>
    public void Poll()
    {
        var height = Raylib.GetScreenHeight();
        var raw = Raylib.GetMousePosition();
        if (overlay.IsActive)
        {
            // An ad covers the game: the pointer is the ad's, and a press in progress is let go.
            if (pressed)
            {
                pressed = false;
                UiEventSystem.Of(world)?.QueuePointer(PointerPhase.Up, new Vector2(raw.X, height - raw.Y));
            }
            // The stick is let go too, as the finger is.
            world.Stick.Queue(Vector2.Zero);
            overlay.Pointer(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), raw, Raylib.GetScreenWidth(), height);
            return;
        }
        var position = new Vector2(raw.X, height - raw.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !pressed)
        {
            // The press goes down where the button did, and a move already made since then is a
            // drag of this same frame: however fast the drag, it starts from the press.
            pressed = true;
            var down = ButtonDownPoint.Read(raw);
            var press = new Vector2(down.X, height - down.Y);
            UiEventSystem.Of(world)?.QueuePointer(PointerPhase.Down, press);
            if (press != position)
            {
                UiEventSystem.Of(world)?.QueuePointer(PointerPhase.Move, position);
            }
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
        world.Stick.Queue(SteeringKeys.Read() + GamepadStick.Read());
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            UiEventSystem.Of(world)?.QueueScroll(position, wheel);
        }

        foreach (var key in pressedNow)
        {
            world.Keys.Queue(key.ToString(), down: true);
            held.Add(key);
        }
        foreach (var key in held)
        {
            if (!Raylib.IsKeyDown(key))
            {
                world.Keys.Queue(key.ToString(), down: false);
                released.Add(key);
            }
        }
        foreach (var key in released)
        {
            held.Remove(key);
        }
        released.Clear();
    }
}
