using CashHaul.Engine.Loop;
using EngineLog = CashHaul.Engine.Diagnostics.Log;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The bundle's logger: lines carry a tag and go to the engine log as " SDKBundle/tag: message",
/// filtered by the level given at start-up. It can be switched off and on as a whole.
/// </summary>
public static class ZorvLog
{
    public const string TAG = "SDKBundle";

    private static ZorvLogLevel _logLevel;
    private static bool logsEnabled = true;
    private static bool resetRegistered;

    /// <summary>Keeps <paramref name="level"/> and switches the bundle's log output on.</summary>
    public static void Initialize(ZorvLogLevel level)
    {
        RememberReset();
        _logLevel = level;
        EnableLogs();
    }

    /// <summary>An information line, written only at level DEBUG.</summary>
    public static void Log(string tag, string message)
    {
        if (logsEnabled && _logLevel == ZorvLogLevel.DEBUG)
        {
            EngineLog.Info(Format(tag, message));
        }
    }

    /// <summary>A warning, written at level WARNING or above.</summary>
    public static void LogW(string tag, string message)
    {
        if (logsEnabled && _logLevel >= ZorvLogLevel.WARNING)
        {
            EngineLog.Warning(Format(tag, message));
        }
    }

    /// <summary>An error, written at every level while the output is on.</summary>
    public static void LogE(string tag, string message)
    {
        if (logsEnabled && _logLevel >= ZorvLogLevel.ERROR)
        {
            EngineLog.Error(Format(tag, message));
        }
    }

    /// <summary>The text of a line: a blank, "SDKBundle/", the tag, ": " and the message.</summary>
    public static string Format(string tag, string message) => " " + TAG + "/" + tag + ": " + message;

    public static void EnableLogs()
    {
        RememberReset();
        logsEnabled = true;
    }

    public static void DisableLogs()
    {
        RememberReset();
        logsEnabled = false;
    }

    public static bool IsLogsEnabled() => logsEnabled;

    // The level and the switch belong to one run: a fresh world starts from the defaults again.
    private static void RememberReset()
    {
        if (resetRegistered)
        {
            return;
        }
        resetRegistered = true;
        WorldRegistry.Register(static () =>
        {
            _logLevel = ZorvLogLevel.ERROR;
            logsEnabled = true;
            resetRegistered = false;
        });
    }
}
