namespace CashHaul.Engine.Physics;

/// <summary>
/// Marks the component that makes its object a moving body: the trigger colliders of that object and
/// of its descendants (down to the next moving body) look for contacts in each physics step.
/// </summary>
internal interface IMovingBody
{
}
