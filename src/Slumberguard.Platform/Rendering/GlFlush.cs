using System.Runtime.InteropServices;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// glFlush from the system's OpenGL library, which Raylib does not expose. A software rasteriser only starts
/// on queued quads at a flush, so flushing a busy frame in parts lets it draw while later parts are prepared.
/// Where the library cannot be found this does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> sFlush = Find();

    public static bool Available => sFlush != null;

    public static void Run()
    {
        if (sFlush != null) sFlush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                return (delegate* unmanaged<void>)fn;
        }
        return null;
    }
}
