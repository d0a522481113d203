using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CashHaul.Engine.Diagnostics;
using Raylib_cs;

namespace CashHaul.Desktop.Diagnostics;

/// <summary>
/// Sends the window library's own trace lines (window size, GL driver, audio back-end) into our log at
/// debug level, so they are in the log file for whoever looks into a problem and off the player's
/// terminal. A fatal line stays an error: the library ends the process right after it.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    /// <summary>Starts routing; call before the window opens, since opening it logs the most.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>The log line for one trace line of the library at its own level.</summary>
    internal static (LogLevel Level, string Message) ToLogLine(TraceLogLevel level, string text) =>
        (level >= TraceLogLevel.Fatal ? LogLevel.Error : LogLevel.Debug, $"raylib {LevelName(level)}: {text}");

    private static string LevelName(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "trace",
        TraceLogLevel.Debug => "debug",
        TraceLogLevel.Info => "info",
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        _ => "fatal",
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // An exception must not cross back into native code: a line that cannot be read is dropped.
        try
        {
            var (logLevel, message) = ToLogLine((TraceLogLevel)level, Logging.GetLogMessage((nint)format, (nint)args));
            Log.Write(logLevel, message);
        }
        catch (Exception)
        {
        }
    }
}
