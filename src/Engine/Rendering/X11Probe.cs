using System.Runtime.InteropServices;

namespace KaijuCity.Engine.Rendering;

/// <summary>Asks the X server named by DISPLAY whether it accepts a connection.</summary>
internal static class X11Probe
{
    private delegate IntPtr OpenDisplay(IntPtr name);

    private delegate int CloseDisplay(IntPtr display);

    public static bool CanOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return SocketExists(display);
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                return SocketExists(display);
            }
            var openFn = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open);
            var closeFn = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close);
            var name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                var d = openFn(name);
                if (d == IntPtr.Zero) return false;
                closeFn(d);
                return true;
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    /// <summary>Without libX11: a local display ":N" answers when its socket is there; others are given the benefit of the doubt.</summary>
    private static bool SocketExists(string display)
    {
        if (!display.StartsWith(':')) return true;
        var number = display[1..].Split('.')[0];
        var socket = "/tmp/.X11-unix/X" + number;
        return File.Exists(socket) || Directory.Exists(socket);
    }
}
