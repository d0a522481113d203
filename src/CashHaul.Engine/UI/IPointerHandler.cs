namespace CashHaul.Engine.UI;

/// <summary>
/// A component that takes pointer events. The event system sends each kind of event to the nearest
/// object, from the one hit upwards, that has an enabled handler for that kind (see
/// <see cref="UiEventSystem"/>); every handler on that object that handles the kind gets it.
/// </summary>
public interface IPointerHandler
{
    /// <summary>Whether this handler takes events of this kind; by default it takes every kind.</summary>
    bool Handles(PointerEventType type) => true;

    void OnPointerEvent(PointerEventType type, PointerEvent e);
}
