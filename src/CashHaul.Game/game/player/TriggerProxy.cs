using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Player;

/// <summary>The character's sensor: hands every trigger contact on to whoever listens, with the other party's object.</summary>
public sealed class TriggerProxy : Component
{
    public Action<SceneObject>? EnterAction;
    public Action<SceneObject>? ExitAction;

    protected override void OnTriggerEnter(Collider other) => EnterAction?.Invoke(other.SceneObject);

    protected override void OnTriggerExit(Collider other) => ExitAction?.Invoke(other.SceneObject);
}
