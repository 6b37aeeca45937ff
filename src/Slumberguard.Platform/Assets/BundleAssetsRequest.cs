namespace Slumberguard.Platform.Assets;

/// <summary>
/// An asynchronous read of all assets of a bundle. Pixels and samples are decoded on a worker; the assets
/// are handed out on the main thread, never in the frame the request was made unless a synchronous read
/// forces it. Main-thread members.
/// </summary>
public sealed class BundleAssetsRequest
{
    private readonly AssetBundle mBundle;
    private volatile bool mWorkerDone;
    private Asset?[]? mDecoded;
    private string? mWorkerError;

    private bool mFinished;
    private IReadOnlyList<Asset> mAssets = [];
    private string? mError;
    private Action<BundleAssetsRequest>? mCompleted;

    private readonly int mGeneration = MainThread.Generation;

    internal BundleAssetsRequest(AssetBundle bundle, IReadOnlyList<BundleEntry> entries)
    {
        mBundle = bundle;
        Workers.Run(() =>
        {
            try { mDecoded = AssetDecoder.DecodeData(entries, bundle.Name); }
            catch (Exception e) { mWorkerError = e.Message; }
            mWorkerDone = true;
            MainThreadHop.Post(TryFinish, mGeneration);
        });
    }

    internal static BundleAssetsRequest AlreadyDone(AssetBundle bundle, IReadOnlyList<Asset> assets) => new(bundle, assets, true);

    private BundleAssetsRequest(AssetBundle bundle, IReadOnlyList<Asset> assets, bool _)
    {
        mBundle = bundle;
        mFinished = true;
        mAssets = assets;
    }

    public AssetBundle Bundle => mBundle;

    public bool IsDone
    {
        get { TryFinish(); return mFinished; }
    }

    public float Progress => IsDone ? 1f : mWorkerDone ? 0.9f : 0f;

    /// <summary>Null unless the read failed.</summary>
    public string? Error
    {
        get { TryFinish(); return mError; }
    }

    /// <summary>The bundle's assets in order once done; empty before and on error.</summary>
    public IReadOnlyList<Asset> AllAssets
    {
        get { TryFinish(); return mAssets; }
    }

    /// <summary>Asset 0, the one users take.</summary>
    public Asset? Asset => AllAssets.Count > 0 ? mAssets[0] : null;

    /// <summary>Runs once on the main thread when the request ends; added after the end, runs at once.</summary>
    public event Action<BundleAssetsRequest> Completed
    {
        add { if (mFinished) value(this); else mCompleted += value; }
        remove => mCompleted -= value;
    }

    private void TryFinish()
    {
        if (mFinished || !mWorkerDone) return;
        if (mWorkerError != null || mDecoded == null) { mBundle.FailPendingRead(this, mWorkerError ?? "read failed"); return; }
        try { mBundle.CompleteFromWorker(mDecoded); }
        catch (Exception e) when (e is BundleFormatException or TemplateFormatException or InvalidOperationException) { mBundle.FailPendingRead(this, e.Message); }
    }

    internal void Finish(IReadOnlyList<Asset> assets, string? error)
    {
        if (mFinished) return;
        mFinished = true;
        mAssets = assets;
        mError = error;
        mDecoded = null;
        var done = mCompleted;
        mCompleted = null;
        done?.Invoke(this);
    }
}
