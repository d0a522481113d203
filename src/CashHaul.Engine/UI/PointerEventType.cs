namespace CashHaul.Engine.UI;

/// <summary>The kinds of pointer event a pointer-event trigger can listen to.</summary>
public enum PointerEventType
{
    PointerDown = 0,
    Drag = 1,
    PointerUp = 2,
    PointerClick = 3,
    BeginDrag = 4,
    EndDrag = 5,
    /// <summary>A mouse wheel turn over the object; the event's scroll delta holds it.</summary>
    Scroll = 6,
}
