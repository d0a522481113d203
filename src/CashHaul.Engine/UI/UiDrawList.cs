using System.Collections;

namespace CashHaul.Engine.UI;

/// <summary>
/// The UI of one frame as a flat list of draw commands: first the world commands (world-space
/// canvases, then world texts), then the screen commands bottom to top. Kept and refilled each
/// frame so drawing allocates nothing once warm.
/// </summary>
public sealed class UiDrawList : IReadOnlyList<UiDrawCommand>
{
    private readonly List<UiDrawCommand> commands = new();

    public int Count => commands.Count;

    /// <summary>How many commands at the start of the list are world commands.</summary>
    public int WorldCount { get; private set; }

    public UiDrawCommand this[int index] => commands[index];

    public void Clear()
    {
        commands.Clear();
        WorldCount = 0;
    }

    public void Add(in UiDrawCommand command)
    {
        if (command.Space == UiDrawSpace.World)
        {
            commands.Insert(WorldCount++, command);
        }
        else
        {
            commands.Add(command);
        }
    }

    public List<UiDrawCommand>.Enumerator GetEnumerator() => commands.GetEnumerator();

    IEnumerator<UiDrawCommand> IEnumerable<UiDrawCommand>.GetEnumerator() => commands.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => commands.GetEnumerator();
}
