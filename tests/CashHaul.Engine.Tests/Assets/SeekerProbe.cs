using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>
/// Looks, in its creation step, for a component further down the tree and at its reference field,
/// to show that the whole tree and its fields exist by then.
/// </summary>
internal sealed class SeekerProbe : Component
{
    public string Seek { get; set; } = "";

    public LinkProbe? Link { get; set; }

    public string? Found { get; private set; }

    public bool LinkWasSet { get; private set; }

    protected override void OnCreate()
    {
        Found = Transform.Parent?.Find(Seek)?.SceneObject.GetComponent<LinkProbe>()?.Label;
        LinkWasSet = Link is not null;
    }
}
