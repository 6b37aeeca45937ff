using System.Runtime.InteropServices;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// glFlush and a colour-only clear from the system's OpenGL library, which Raylib does not expose. A software
/// rasteriser only starts on queued quads at a flush, so flushing a busy frame in parts lets it draw while later
/// parts are prepared. Where the library cannot be found flushing does nothing and the clear is not offered.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> sFlush = (delegate* unmanaged<void>)Find("glFlush");

    public static bool Available => sFlush != null;

    private static readonly delegate* unmanaged<uint, void> sClear = (delegate* unmanaged<uint, void>)Find("glClear");
    private static readonly delegate* unmanaged<float, float, float, float, void> sClearColor =
        (delegate* unmanaged<float, float, float, float, void>)Find("glClearColor");

    public static bool CanClearColour => sClear != null && sClearColor != null;

    /// <summary>Clears the colour buffer of the bound framebuffer and nothing else.</summary>
    public static void ClearColour(Color c)
    {
        const uint ColorBufferBit = 0x4000;
        sClearColor(c.R, c.G, c.B, c.A);
        sClear(ColorBufferBit);
    }

    public static void Run()
    {
        if (sFlush != null) sFlush();
    }

    private static void* Find(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn))
                return (void*)fn;
        }
        return null;
    }
}
