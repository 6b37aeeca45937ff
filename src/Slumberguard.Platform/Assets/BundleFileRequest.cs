namespace Slumberguard.Platform.Assets;

/// <summary>
/// An asynchronous read of one bundle file. The file is read and checked on a worker; the bundle is
/// registered on the main thread when the request is polled (or when the main-thread queue runs), so
/// <see cref="IsDone"/>, <see cref="Error"/> and <see cref="AssetBundle"/> are main-thread members.
/// </summary>
public sealed class BundleFileRequest : IDisposable
{
    private const int ChunkSize = 64 * 1024;

    private readonly CancellationTokenSource mCancel = new();
    private long mBytesRead;
    private long mBytesTotal = -1;
    private volatile bool mWorkerDone;
    private IReadOnlyList<BundleEntry>? mEntries;
    private string? mWorkerError;

    private bool mFinished;
    private string? mError;
    private AssetBundle? mBundle;
    private Action<BundleFileRequest>? mCompleted;

    public string Path { get; }
    public string FileName { get; }

    private readonly int mGeneration = MainThread.Generation;

    // Zero: the content is not checked (the manifest itself, or a bundle the manifest does not list).
    private readonly Hash128 mExpected;

    internal BundleFileRequest(string path, Hash128 expected = default)
    {
        Path = path;
        FileName = System.IO.Path.GetFileName(path);
        mExpected = expected;
        Workers.Run(ReadAsync);
    }

    public bool IsDone
    {
        get { TryFinish(); return mFinished; }
    }

    /// <summary>Share of the file read, 0 to 1; 1 once done without error.</summary>
    public float Progress
    {
        get
        {
            if (mFinished) return mError == null ? 1f : 0f;
            long total = Interlocked.Read(ref mBytesTotal);
            if (total <= 0) return 0f;
            return Math.Min(1f, Interlocked.Read(ref mBytesRead) / (float)total);
        }
    }

    /// <summary>Null while running and on success; else why the bundle could not be loaded.</summary>
    public string? Error
    {
        get { TryFinish(); return mError; }
    }

    /// <summary>The loaded bundle once done without error.</summary>
    public AssetBundle? AssetBundle
    {
        get { TryFinish(); return mBundle; }
    }

    /// <summary>Runs once on the main thread when the request ends; added after the end, runs at once.</summary>
    public event Action<BundleFileRequest> Completed
    {
        add { if (mFinished) value(this); else mCompleted += value; }
        remove => mCompleted -= value;
    }

    /// <summary>Stops the read; the request ends with an error and never registers a bundle.</summary>
    public void Abort()
    {
        if (mFinished) return;
        mCancel.Cancel();
        End(null, "request aborted");
    }

    /// <summary>Aborts a running read and lets go of the request. A bundle it already produced stays loaded.</summary>
    public void Dispose()
    {
        Abort();
        mEntries = null;
        mCompleted = null;
    }

    private async Task ReadAsync()
    {
        try
        {
            await using var fs = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
            long length = fs.Length;
            if (length > int.MaxValue) throw new BundleFormatException($"corrupt bundle '{FileName}': {length} bytes is too large");
            var data = new byte[length];
            Interlocked.Exchange(ref mBytesTotal, length);
            int read = 0;
            while (read < data.Length)
            {
                int n = await fs.ReadAsync(data.AsMemory(read, Math.Min(ChunkSize, data.Length - read)), mCancel.Token).ConfigureAwait(false);
                if (n == 0) throw new BundleFormatException($"corrupt bundle '{FileName}': the file shrank while it was read");
                read += n;
                Interlocked.Exchange(ref mBytesRead, read);
            }
            var entries = BundleContainer.Read(data, FileName);
            // A damaged payload can still read as a bundle (a flipped sample only sounds wrong): the manifest's
            // content hash is what tells.
            if (!mExpected.IsZero && Hash128.Compute(data) != mExpected)
                throw new BundleFormatException($"corrupt bundle '{FileName}': its content does not match the manifest's hash");
            mEntries = entries;
        }
        catch (OperationCanceledException) { mWorkerError = "request aborted"; }
        catch (BundleFormatException e) { mWorkerError = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { mWorkerError = DescribeReadError(Path, e); }
        catch (Exception e) { mWorkerError = $"cannot read bundle file '{Path}': {e.Message}"; }
        mWorkerDone = true;
        MainThreadHop.Post(TryFinish, mGeneration);
    }

    internal static string DescribeReadError(string path, Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => $"bundle file not found: {path}",
        UnauthorizedAccessException => $"bundle file not readable: {path}",
        _ => $"cannot read bundle file '{path}': {e.Message}",
    };

    private void TryFinish()
    {
        if (mFinished || !mWorkerDone) return;
        if (mWorkerError != null || mEntries == null) { End(null, mWorkerError ?? "request aborted"); return; }
        try { End(AssetBundle.Register(FileName, mEntries), null); }
        catch (BundleLoadException e) { End(null, e.Message); }
    }

    private void End(AssetBundle? bundle, string? error)
    {
        mFinished = true;
        mBundle = bundle;
        mError = error;
        mEntries = null;
        var done = mCompleted;
        mCompleted = null;
        done?.Invoke(this);
    }
}
