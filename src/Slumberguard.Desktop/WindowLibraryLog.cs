using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slumberguard.Desktop;

/// <summary>
/// Listens to the window library's log while the window opens. When it cannot open one it says so and then goes on
/// into code that crashes natively; the warning is the last moment to end the process with a message instead.
/// </summary>
internal static unsafe partial class WindowLibraryLog
{
    /// <summary>Where a window that cannot open is told: the message, then the process ends with code 1.</summary>
    internal static Action<string> Fatal = message =>
    {
        Slumberguard.Platform.Core.Log.Error(message);
        Environment.Exit(1);
    };

    // Formatting the library's va_list is only sound where va_list is a plain pointer (x86-64 System V).
    public static bool Supported => OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64;

    public static void Install()
    {
        if (Supported) Raylib.SetTraceLogCallback(&OnLog);
    }

    public static void Uninstall()
    {
        if (Supported) Raylib.SetTraceLogCallback(null);
    }

    // GLFW's not initialised, API, version, pixel format and platform unavailable: none leaves a window to draw in.
    private static readonly string[] sFatalGlfwErrors = ["65537", "65542", "65543", "65545", "65550"];

    internal static bool IsOpenFailure(string line)
    {
        if (line.StartsWith("AUDIO", StringComparison.Ordinal)) return false;
        if (line.Contains("Failed to initialize", StringComparison.Ordinal) || line.Contains("Failed to create", StringComparison.Ordinal)) return true;
        const string error = "GLFW: Error: ";
        return line.StartsWith(error, StringComparison.Ordinal) && sFatalGlfwErrors.Any(c => line.AsSpan(error.Length).StartsWith(c));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        var buffer = stackalloc byte[1024];
        int n = vsnprintf(buffer, 1024, format, args);
        var line = n < 0 ? Marshal.PtrToStringUTF8((nint)format) ?? "" : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        if (level >= (int)TraceLogLevel.Warning) Console.Error.WriteLine("WARNING: " + line);
        if (level >= (int)TraceLogLevel.Warning && IsOpenFailure(line))
            Fatal($"could not open a window ({line}); run with --headless, or under xvfb-run");
    }

    [LibraryImport("libc")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
