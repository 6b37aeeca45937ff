namespace Slumberguard.Platform.Storage;

/// <summary>The outcome of reading a stored file: the value (default unless read), how it was got, and why not.</summary>
public readonly record struct StoredFile<T>(StoredFileStatus Status, T? Value, string? MovedAsideTo, string? Error)
{
    public bool HasValue => Status is StoredFileStatus.Read or StoredFileStatus.FromBackup;
}
