using CashHaul.Engine.Loop;

namespace CashHaul.Engine.UI;

/// <summary>
/// The enabled canvases, world texts and layout components of one world, kept as they enable and
/// disable, so drawing and layout never search the whole scene.
/// </summary>
internal sealed class UiRegistry
{
    public List<Canvas> Canvases { get; } = new();

    public List<WorldText> WorldTexts { get; } = new();

    public List<LayoutGroup> LayoutGroups { get; } = new();

    public List<ContentSizeFitter> Fitters { get; } = new();

    public List<ScrollRect> ScrollRects { get; } = new();

    public static UiRegistry Of(World world)
    {
        var registry = world.GetService<UiRegistry>();
        if (registry is null)
        {
            registry = new UiRegistry();
            world.SetService(registry);
        }
        return registry;
    }
}
