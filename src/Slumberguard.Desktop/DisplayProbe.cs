using System.Runtime.InteropServices;

namespace Slumberguard.Desktop;

/// <summary>
/// Checks that a display can be reached before the window library tries: when it cannot initialise it goes on
/// regardless and crashes natively, so the player would never read why.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a display answers (or the platform needs no check); otherwise the reason.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "no display found; run with --headless, or under xvfb-run";
        if (!string.IsNullOrEmpty(x))
        {
            switch (ProbeX())
            {
                case XAnswer.Usable: return null;
                case XAnswer.NoOpenGl:
                    return $"the display DISPLAY={x} has no OpenGL (GLX); run with --headless, or under xvfb-run";
            }
        }
        if (!string.IsNullOrEmpty(wayland) && Opens("libwayland-client.so.0", "wl_display_connect", "wl_display_disconnect")) return null;
        var which = string.IsNullOrEmpty(x) ? $"WAYLAND_DISPLAY={wayland}" : $"DISPLAY={x}";
        return $"no display found ({which} does not answer); run with --headless, or under xvfb-run";
    }

    private enum XAnswer { NoAnswer, NoOpenGl, Usable }

    // Without GLX the window library fails to make its context and crashes the same way.
    private static unsafe XAnswer ProbeX()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return XAnswer.NoAnswer;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query)) return XAnswer.NoAnswer;
            var display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display == 0) return XAnswer.NoAnswer;
            try
            {
                int op, ev, err;
                var name = "GLX\0"u8;
                fixed (byte* n = name)
                    return ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(display, n, &op, &ev, &err) != 0
                        ? XAnswer.Usable
                        : XAnswer.NoOpenGl;
            }
            finally
            {
                _ = ((delegate* unmanaged<nint, int>)close)(display);
            }
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    // Both libraries take a null name to mean "the one the environment names" and hand back a handle or null.
    private static unsafe bool Opens(string library, string connect, string disconnect)
    {
        if (!NativeLibrary.TryLoad(library, out var lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, connect, out var open) || !NativeLibrary.TryGetExport(lib, disconnect, out var close)) return false;
            var handle = ((delegate* unmanaged<nint, nint>)open)(0);
            if (handle == 0) return false;
            _ = ((delegate* unmanaged<nint, int>)close)(handle);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
