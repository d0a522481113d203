using System.Runtime.CompilerServices;
using CashHaul.Engine.Loop;

namespace CashHaul.Engine.UI;

/// <summary>
/// The enabled canvases, world texts and layout components of one world, kept as they enable and
/// disable, so drawing and layout never search the whole scene. The UI keeps them beside the world
/// rather than in it: the world knows nothing of canvases, and the lists go with the world.
/// </summary>
internal sealed class UiRegistry
{
    private static readonly ConditionalWeakTable<World, UiRegistry> Registries = new();
    public List<Canvas> Canvases { get; } = new();

    public List<WorldText> WorldTexts { get; } = new();

    public List<LayoutGroup> LayoutGroups { get; } = new();

    public List<ContentSizeFitter> Fitters { get; } = new();

    public List<ScrollRect> ScrollRects { get; } = new();

    /// <summary>The lists of <paramref name="world"/>, made the first time they are asked for.</summary>
    public static UiRegistry Of(World world) => Registries.GetValue(world, static _ => new UiRegistry());
}
