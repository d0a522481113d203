using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Animation;

/// <summary>Deactivates its own object when an animation event asks it to.</summary>
internal sealed class Hider : Component
{
    public int Hides { get; private set; }

    public void Hide()
    {
        Hides++;
        SceneObject.SetActive(false);
    }
}
