using System.Runtime.CompilerServices;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Keyboard focus over the buttons of the UI part the player is in (a pause screen, an open
/// panel): one button is focused, the arrow keys and Tab move the focus through the part's usable
/// buttons in hierarchy order (wrapping), and Enter or Space presses the focused one as a click
/// would. Parts stack: entering a part on top of another keeps the lower one's focus for when the
/// upper part is left. The UI renderer rings the focused button (see <see cref="HighlightColor"/>).
/// </summary>
public sealed class UiFocus
{
    private static readonly ConditionalWeakTable<World, UiFocus> Focuses = new();

    private readonly List<(SceneObject Scope, Button? Focused)> scopes = new();

    /// <summary>The world's focus, made on first use.</summary>
    public static UiFocus Of(World world) => Focuses.GetValue(world, static _ => new UiFocus());

    /// <summary>The world's focus if anything has used it, else null (the renderer draws no ring then).</summary>
    public static UiFocus? Find(World world) => Focuses.TryGetValue(world, out var focus) ? focus : null;

    /// <summary>The colour of the ring drawn around the focused button.</summary>
    public Color HighlightColor { get; set; } = new(1f, 0.82f, 0.2f);

    /// <summary>How far, in the button's own units, the ring reaches beyond the button's edge.</summary>
    public float HighlightPadding { get; set; } = 10f;

    /// <summary>The part whose buttons take the keys now, or null.</summary>
    public SceneObject? Scope => Top() is { } top ? top.Scope : null;

    /// <summary>
    /// The focused button of the current part, or null when the part has no usable button. A chosen
    /// button that cannot be used now (the part still hidden as it opens, the button switched off)
    /// gives way to the part's first usable one until it can be used again.
    /// </summary>
    public Button? Focused
    {
        get
        {
            if (Top() is not { } top)
            {
                return null;
            }
            return top.Focused is { } chosen && Usable(chosen) ? chosen : FirstUsable(top.Scope.Transform);
        }
    }

    /// <summary>
    /// Makes <paramref name="scope"/> the part that takes the keys, focusing <paramref name="first"/>
    /// when it lies inside the part (else the part's first usable button). The part may still be
    /// hidden: a window enters its part just before it shows. Entering the current part again only
    /// moves the focus.
    /// </summary>
    public void Enter(SceneObject scope, Button? first = null)
    {
        scopes.RemoveAll(s => ReferenceEquals(s.Scope, scope) || !s.Scope.IsAlive());
        scopes.Add((scope, first is not null && IsUnder(first.SceneObject, scope) ? first : null));
    }

    /// <summary>The part goes: the keys go back to the part under it, with the focus it had.</summary>
    public void Leave(SceneObject scope) =>
        scopes.RemoveAll(s => ReferenceEquals(s.Scope, scope) || !s.Scope.IsAlive());

    /// <summary>Focuses a button of the current part; ignored for a button outside it or not usable.</summary>
    public void Focus(Button button)
    {
        if (Top() is { } top && Usable(button) && IsUnder(button.SceneObject, top.Scope))
        {
            SetFocused(button);
        }
    }

    /// <summary>
    /// Moves the focus <paramref name="step"/> buttons on (negative: back) through the current part's
    /// usable buttons, wrapping at the ends; with nothing focused, the first (or last) is taken.
    /// Returns the button focused after the move, or null when the part has none.
    /// </summary>
    public Button? Move(int step)
    {
        if (Top() is not { } top)
        {
            return null;
        }
        var buttons = UsableButtons(top.Scope);
        if (buttons.Count == 0)
        {
            SetFocused(null);
            return null;
        }
        var at = Focused is { } current ? buttons.IndexOf(current) : -1;
        int next;
        if (at < 0)
        {
            next = step >= 0 ? 0 : buttons.Count - 1;
        }
        else
        {
            next = ((at + step) % buttons.Count + buttons.Count) % buttons.Count;
        }
        SetFocused(buttons[next]);
        return buttons[next];
    }

    /// <summary>Clicks the focused button; false when nothing is focused.</summary>
    public bool Press()
    {
        if (Focused is not { } button)
        {
            return false;
        }
        button.Click();
        return true;
    }

    /// <summary>
    /// Applies this frame's keys to the current part: Down, Right or Tab move on, Up, Left or
    /// Shift+Tab move back, Enter or Space press. Returns true when a key was used.
    /// </summary>
    public bool Navigate(KeyboardState keys)
    {
        if (Top() is null)
        {
            return false;
        }
        var used = false;
        var shift = keys.IsHeld("LeftShift") || keys.IsHeld("RightShift");
        if (keys.WasPressed("Down") || keys.WasPressed("Right") || (keys.WasPressed("Tab") && !shift))
        {
            Move(1);
            used = true;
        }
        if (keys.WasPressed("Up") || keys.WasPressed("Left") || (keys.WasPressed("Tab") && shift))
        {
            Move(-1);
            used = true;
        }
        if (keys.WasPressed("Enter") || keys.WasPressed("KpEnter") || keys.WasPressed("Space"))
        {
            used |= Press();
        }
        return used;
    }

    private (SceneObject Scope, Button? Focused)? Top()
    {
        while (scopes.Count > 0 && !scopes[^1].Scope.IsAlive())
        {
            scopes.RemoveAt(scopes.Count - 1);
        }
        return scopes.Count > 0 ? scopes[^1] : null;
    }

    private void SetFocused(Button? button)
    {
        if (scopes.Count > 0)
        {
            scopes[^1] = (scopes[^1].Scope, button);
        }
    }

    /// <summary>The first usable button in hierarchy order, found without a list: the renderer asks every frame.</summary>
    private static Button? FirstUsable(Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return null;
        }
        if (node.SceneObject.GetComponent<Button>() is { } own && Usable(own))
        {
            return own;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FirstUsable(children[i]) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static List<Button> UsableButtons(SceneObject scope)
    {
        var buttons = scope.GetComponentsInChildren<Button>();
        buttons.RemoveAll(b => !Usable(b));
        return buttons;
    }

    private static bool Usable(Button button) => button.IsAlive() && button.IsInteractable;

    private static bool IsUnder(SceneObject o, SceneObject scope)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, scope))
            {
                return true;
            }
        }
        return false;
    }
}
