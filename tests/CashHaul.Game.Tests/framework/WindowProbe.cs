/*
 * Overrides the lifecycle steps of a window so that each one adds a line to a static journal, from
 * which tests read the order of the calls.
 */
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

/// <summary>A window that writes each lifecycle step it takes, as "A.OnPreOpen", into a shared journal.</summary>
public abstract class WindowProbe : BaseWindow
{
    /// <summary>
    /// Static, so the steps of different probe windows land in one list in call order.
    /// </summary>
    public static List<string> Journal { get; } = new();

    /// <summary>
    /// Cuts the common prefix from the runtime type name: "WindowProbeA" gives "A". A subclass name
    /// must therefore start with that prefix.
    /// </summary>
    private string Short => GetType().Name["WindowProbe".Length..];

    private void Note(string step) => Journal.Add(Short + "." + step);

    protected override void InitCtrl() => Note("InitCtrl");

    /// <summary>
    /// The suffix makes an exact journal comparison fail if the object is already active when this
    /// step runs.
    /// </summary>
    protected override void OnPreOpen() => Note("OnPreOpen" + (SceneObject.ActiveSelf ? "+shown" : ""));

    protected override void InitMsg() => Note("InitMsg");

    protected override void OnOpen() => Note("OnOpen");

    protected override void ClearMsg() => Note("ClearMsg");

    protected override void OnPreClose() => Note("OnPreClose");

    protected override void OnClose()
    {
        Note("OnClose");
        base.OnClose();
    }
}
