namespace Slumberguard.Platform.Storage;

/// <summary>How a stored file was read by <see cref="AtomicFile.Read{T}"/>.</summary>
public enum StoredFileStatus
{
    /// <summary>The file was read as it is.</summary>
    Read,
    /// <summary>Neither the file nor its backup exists.</summary>
    Missing,
    /// <summary>The file was unreadable (or gone) and its backup was read instead.</summary>
    FromBackup,
    /// <summary>The file was unreadable and no usable backup exists; the caller starts afresh.</summary>
    Unreadable,
}
