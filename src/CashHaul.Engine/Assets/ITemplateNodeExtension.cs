using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>
/// A module's hook into template building. <see cref="Apply"/> runs for every node of every
/// instantiated template, after the node's own components are added and before any field is set
/// or any creation step runs. Extra node keys the hook claims are kept on the node as raw JSON
/// (<see cref="TemplateNode.Extras"/>) instead of being rejected as unknown.
/// </summary>
public interface ITemplateNodeExtension
{
    /// <summary>Node keys, beyond the built-in ones, whose JSON this hook reads.</summary>
    IReadOnlyCollection<string> NodeKeys => Array.Empty<string>();

    void Apply(SceneObject sceneObject, TemplateNode node);
}
