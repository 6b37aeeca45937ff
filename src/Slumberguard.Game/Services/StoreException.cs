namespace Slumberguard.Game.Services;

/// <summary>A failure the store service reports, with its code.</summary>
public sealed class StoreException(int code, string message) : Exception(message)
{
    public int Code { get; } = code;
}
