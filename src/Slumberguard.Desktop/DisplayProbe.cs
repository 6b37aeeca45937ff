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
        if (!string.IsNullOrEmpty(x) && Opens("libX11.so.6", "XOpenDisplay", "XCloseDisplay")) return null;
        if (!string.IsNullOrEmpty(wayland) && Opens("libwayland-client.so.0", "wl_display_connect", "wl_display_disconnect")) return null;
        var which = string.IsNullOrEmpty(x) ? $"WAYLAND_DISPLAY={wayland}" : $"DISPLAY={x}";
        return $"no display found ({which} does not answer); run with --headless, or under xvfb-run";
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
