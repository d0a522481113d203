using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Services;

namespace CashHaul.Desktop.Services;

/// <summary>
/// The phone's native bridge on the desktop: there is no store to open, so the call is recorded and
/// the player sees a short confirmation.
/// </summary>
internal sealed class DesktopNativeBridge : INativeBridge
{
    private readonly AdOverlay overlay;

    public DesktopNativeBridge(AdOverlay overlay)
    {
        this.overlay = overlay;
    }

    public List<(string ClassName, string MethodName)> Calls { get; } = new();

    public void CallStatic(string className, string methodName)
    {
        Calls.Add((className, methodName));
        Log.Info($"Rating request ({className}.{methodName}): there is no store to open on the desktop, the player is thanked instead");
        overlay.Toast("Thanks for rating Cash Haul!");
    }
}
