using System.Runtime.InteropServices;

namespace CashHaul.Desktop.Windowing;

/// <summary>
/// The desktop's work area (the screen less its panels and docks) as an X11 desktop announces it in
/// the root window's <c>_NET_WORKAREA</c>, which the window library does not pass on. Null where
/// there is no such announcement: another system, a bare X server without a desktop, or no X library.
/// </summary>
internal static class X11WorkArea
{
    private const int Success = 0;
    private const nint AnyPropertyType = 0;

    public static ScreenRect? Read()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }
        try
        {
            return Read(x11);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or MarshalDirectiveException)
        {
            return null;
        }
    }

    private static unsafe ScreenRect? Read(IntPtr x11)
    {
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var root = (delegate* unmanaged<IntPtr, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var atom = (delegate* unmanaged<IntPtr, byte*, int, nint>)NativeLibrary.GetExport(x11, "XInternAtom");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var property = (delegate* unmanaged<IntPtr, nint, nint, nint, nint, int, nint, nint*, int*, nuint*, nuint*, byte**, int>)
            NativeLibrary.GetExport(x11, "XGetWindowProperty");

        var display = open(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            var window = root(display);
            var desktop = ReadLongs(display, window, "_NET_CURRENT_DESKTOP"u8, 1) is [var d] ? (int)d : 0;
            // Four numbers a virtual desktop: x, y, width, height.
            var areas = ReadLongs(display, window, "_NET_WORKAREA"u8, 4 * 64);
            if (areas is null || areas.Length < 4)
            {
                return null;
            }
            var at = desktop >= 0 && (desktop + 1) * 4 <= areas.Length ? desktop * 4 : 0;
            var area = new ScreenRect((int)areas[at], (int)areas[at + 1], (int)areas[at + 2], (int)areas[at + 3]);
            return area.IsEmpty ? null : area;
        }
        finally
        {
            close(display);
        }

        long[]? ReadLongs(IntPtr connection, nint window, ReadOnlySpan<byte> name, int count)
        {
            // The name is handed over with a terminating zero; an atom nobody made means nobody set it.
            var terminated = stackalloc byte[name.Length + 1];
            name.CopyTo(new Span<byte>(terminated, name.Length));
            terminated[name.Length] = 0;
            var name0 = atom(connection, terminated, 1);
            if (name0 == 0)
            {
                return null;
            }
            nint type;
            int format;
            nuint items, after;
            byte* data;
            if (property(connection, window, name0, 0, count, 0, AnyPropertyType, &type, &format, &items, &after, &data) != Success || data is null)
            {
                return null;
            }
            try
            {
                if (format != 32)
                {
                    return null;
                }
                // Format-32 properties come back as an array of C longs, whatever their width.
                var result = new long[(int)items];
                for (var i = 0; i < result.Length; i++)
                {
                    result[i] = ((nint*)data)[i];
                }
                return result;
            }
            finally
            {
                free(data);
            }
        }
    }
}
