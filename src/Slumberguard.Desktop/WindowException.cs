namespace Slumberguard.Desktop;

/// <summary>A window that cannot be opened, with the exit code to end on.</summary>
internal sealed class WindowException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
