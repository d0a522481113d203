using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Desktop.Diagnostics;

/// <summary>
/// Hands the Linux sound library's error lines to our log at debug level. Without a sound card it
/// prints a screenful of "ALSA lib ..." lines straight to standard error while the sound device is
/// opened; the game says once itself that it runs silent. Nothing happens where the library is
/// not installed (or on other systems).
/// </summary>
internal static unsafe class AlsaErrorLog
{
    private static bool installed;

    /// <summary>Installs the handler, once a process; call before the sound device is opened.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }
        installed = true;
        // The sound back-end loads this same library by this name later, and so shares its handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return;
        }
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
        setHandler(&OnError);
    }

    /// <summary>The log text for one error of the library.</summary>
    internal static string Describe(string? file, int line, string? function, int error, string? format)
    {
        var code = error == 0 ? "" : $" (error {error})";
        return $"ALSA {file}:{line} {function}: {format?.TrimEnd()}{code}";
    }

    // The library's handler is variadic; the fixed arguments arrive as for a plain call and the
    // arguments of the format are left unread, so the line keeps its format's placeholders.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            Log.Debug(Describe(Text(file), line, Text(function), error, Text(format)));
        }
        catch (Exception)
        {
        }
    }

    private static string? Text(sbyte* text) => text is null ? null : Marshal.PtrToStringUTF8((nint)text);
}
