using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// A clickable object: its <see cref="OnClick"/> callbacks run when a press that began on it is
/// released over it again, while it and every canvas group above it are interactable. It takes
/// presses, releases and clicks but not drags, so dragging a row of buttons still scrolls the list
/// around them. While pressed the drawer shrinks it (and its children) to <see cref="PressScale"/>.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    public List<Action> OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Scale about the pivot while held down; 1 for no feedback.</summary>
    public float PressScale { get; set; } = 1f;

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Runs the click callbacks in order, as a real click would; does nothing when not interactable.</summary>
    public void Click()
    {
        if (!IsInteractable)
        {
            return;
        }
        foreach (var callback in OnClick.ToArray())
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    bool IPointerHandler.Handles(PointerEventType type) =>
        type is PointerEventType.PointerDown or PointerEventType.PointerUp or PointerEventType.PointerClick;

    void IPointerHandler.OnPointerEvent(PointerEventType type, PointerEvent e)
    {
        switch (type)
        {
            case PointerEventType.PointerDown:
                IsPressed = IsInteractable;
                break;
            case PointerEventType.PointerUp:
                IsPressed = false;
                break;
            case PointerEventType.PointerClick:
                Click();
                break;
        }
    }

    protected override void OnDisable() => IsPressed = false;
}
