using System.Text.Json;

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
    // The unread bundles its templates name, decoded beside it.
    private BundleReadAhead? mAhead;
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
            double traced = BootTrace.Enabled ? BootTrace.Now : 0;
            try { mDecoded = bundle.DecodeShared(); }
            catch (Exception e) { mWorkerError = e.Message; }
            if (BootTrace.Enabled) BootTrace.Span("decoded " + bundle.Name, traced);
            // Only a help: without it the templates read what they name on the main thread, as they always could.
            try { if (mWorkerError is null) mAhead = BundleReadAhead.Decode(BundleReadAhead.ReferencedBundles(entries, bundle.Name), bundle.Name); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or BundleFormatException) { mAhead = null; }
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
        double traced = BootTrace.Enabled ? BootTrace.Now : 0;
        mAhead?.Complete();
        mAhead = null;
        try { mBundle.CompleteFromWorker(mDecoded); }
        catch (Exception e) when (e is BundleFormatException or TemplateFormatException or InvalidOperationException) { mBundle.FailPendingRead(this, e.Message); }
        if (BootTrace.Enabled) BootTrace.Span("bundle read finished: " + mBundle.Name, traced);
    }

    internal void Finish(IReadOnlyList<Asset> assets, string? error)
    {
        if (mFinished) return;
        mFinished = true;
        mAssets = assets;
        mError = error;
        mDecoded = null;
        mAhead = null;
        var done = mCompleted;
        mCompleted = null;
        done?.Invoke(this);
    }
}
