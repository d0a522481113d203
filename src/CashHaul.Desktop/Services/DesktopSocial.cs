using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Services;

namespace CashHaul.Desktop.Services;

/// <summary>The social SDK on the desktop: it answers its start on a worker thread and writes app events to the event file.</summary>
internal sealed class DesktopSocial : ISocialSdk
{
    private readonly EventFile file;

    public DesktopSocial(EventFile file)
    {
        this.file = file;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitComplete, Action<bool> onVisibilityChanged)
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            IsInitialized = true;
            Log.Debug($"Social events are written to {file.Name}; nothing is sent anywhere");
            onInitComplete();
        });
    }

    public void ActivateApp() => file.Write("social", "activate", "activate_app");

    public void LogAppEvent(string eventName, IReadOnlyDictionary<string, object>? parameters = null) =>
        file.Write("social", "app_event", eventName, parameters is null ? null : new Dictionary<string, object?>
        {
            ["parameters"] = parameters.ToDictionary(p => p.Key, p => (object?)p.Value),
        });
}
