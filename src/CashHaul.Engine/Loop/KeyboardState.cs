namespace CashHaul.Engine.Loop;

/// <summary>
/// Which keys are held, and which went down or up this frame. The host queues key changes as they
/// arrive; the frame applies them at its start, so the state is stable for the whole frame.
/// </summary>
public sealed class KeyboardState
{
    private readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> pressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> released = new(StringComparer.OrdinalIgnoreCase);
    private readonly Queue<(string Key, bool Down)> queue = new();

    public void Queue(string key, bool down) => queue.Enqueue((key, down));

    public bool IsHeld(string key) => held.Contains(key);

    public bool WasPressed(string key) => pressed.Contains(key);

    public bool WasReleased(string key) => released.Contains(key);

    internal void Apply()
    {
        pressed.Clear();
        released.Clear();
        while (queue.TryDequeue(out var e))
        {
            if (e.Down)
            {
                if (held.Add(e.Key))
                {
                    pressed.Add(e.Key);
                }
            }
            else if (held.Remove(e.Key))
            {
                released.Add(e.Key);
            }
        }
    }
}
