using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>Stands in for the UI module: reads a node's rect block and its own "skin" key into a component.</summary>
internal sealed class RectHook : ITemplateNodeExtension
{
    public IReadOnlyCollection<string> NodeKeys { get; } = ["skin"];

    public void Apply(SceneObject sceneObject, TemplateNode node)
    {
        if (node.Rect is { } rect)
        {
            var skin = node.Extras.TryGetValue("skin", out var s) ? s.GetString() : "none";
            sceneObject.AddComponent(new LinkProbe { Label = $"{rect.Size.X}x{rect.Size.Y}/{skin}" });
        }
    }
}
