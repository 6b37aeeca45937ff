/*
 * Holds the outcome of one bundle load and reads its assets once, either on the spot or through an
 * asynchronous request. Both ways store the assets, set mIsDone and run the waiting callback, and
 * a synchronous read takes over from an asynchronous one still under way. Unload drops the bundle,
 * the assets and any pending read.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Assets;

/// <summary>One loaded bundle with its assets; users take asset 0 (<see cref="Main"/>).</summary>
public sealed class ResourcesCache
{
    public string FileName;
    public AssetBundle? ab;
    private bool mIsDone;
    private Asset[] mRes = [];
    public AssetBundleTask? BindAssetBundleTask;
    private BundleAssetsRequest? mAsyncAssetBundleRequest;
    private Action<ResourcesCache>? mAsyncReadOverCall;

    public ResourcesCache(AssetBundleTask task, AssetBundleHostWebHandler handler)
    {
        FileName = task.FName;
        ab = handler.AbHasLoaded;
        // Without a bundle the entry still exists and carries the reason, so that callers can be
        // answered.
        if (ab is null) Error = handler.ErrorText ?? "bundle could not be loaded";
        Origin = task.FNameOrigin;
    }

    public bool IsFinishedReadAllAsset => mIsDone;
    public IReadOnlyList<Asset> Res => mRes;

    /// <summary>Asset 0, what every user of a requested bundle takes; null when nothing was read.</summary>
    public Asset? Main => mRes.Length > 0 ? mRes[0] : null;

    /// <summary>Why the bundle is not available; null when it loaded.</summary>
    public string? Error { get; private set; }

    /// <summary>The logical name of the request that loaded it.</summary>
    public string Origin { get; }

    public void ReadAllAssetsInAssetbundleSync()
    {
        if (mRes.Length > 0 || mIsDone || ab is null) return;
        try
        {
            mRes = ab.LoadAllAssets().ToArray();
        }
        catch (Exception e)
        {
            Error = $"cannot read the assets of '{Origin}': {e.Message}";
            Log.Error(Error);
        }
        // Set after a failed read too, so the read is not tried again and Main stays null with
        // Error set.
        mIsDone = true;
        // Answers the caller of a pending asynchronous read and detaches its handler, so that the
        // callback runs once. The field is cleared before the call, so a nested read cannot run it
        // again.
        var cb = mAsyncReadOverCall;
        mAsyncReadOverCall = null;
        if (mAsyncAssetBundleRequest is { } req) req.Completed -= FinishReadAllAsset;
        mAsyncAssetBundleRequest = null;
        cb?.Invoke(this);
    }

    public BundleAssetsRequest? ReadAllAssetsInAssetbundleAsync(Action<ResourcesCache> overCall)
    {
        if (mRes.Length > 0 || ab is null) return mAsyncAssetBundleRequest;
        mAsyncAssetBundleRequest = ab.LoadAllAssetsAsync();
        mAsyncReadOverCall = overCall;
        // Removing before adding keeps the handler attached once, even if the same request comes
        // back.
        mAsyncAssetBundleRequest.Completed -= FinishReadAllAsset;
        mAsyncAssetBundleRequest.Completed += FinishReadAllAsset;
        return mAsyncAssetBundleRequest;
    }

    private void FinishReadAllAsset(BundleAssetsRequest op)
    {
        // Ignores a request that was replaced, overtaken by a synchronous read or cut off by
        // Unload.
        if (mRes.Length > 0 || mIsDone || ab is null || !ReferenceEquals(op, mAsyncAssetBundleRequest) || !op.IsDone) return;
        if (op.Error is { } err)
        {
            Error = $"cannot read the assets of '{Origin}': {err}";
            Log.Error(Error);
        }
        else mRes = op.AllAssets.ToArray();
        var cb = mAsyncReadOverCall;
        mAsyncReadOverCall = null;
        mAsyncAssetBundleRequest = null;
        mIsDone = true;
        cb?.Invoke(this);
    }

    public void Unload()
    {
        ab?.Unload(true);
        ab = null;
        // Detached so that a late read cannot refill the entry; its waiting callback is dropped
        // without being run.
        if (mAsyncAssetBundleRequest is { } req) req.Completed -= FinishReadAllAsset;
        mAsyncAssetBundleRequest = null;
        mAsyncReadOverCall = null;
        mIsDone = true;
        lock (this) mRes = [];
    }

    public void UnLoadFalseAfterInstantiate()
    {
        // The assets in mRes are kept, so Main still answers; a later Unload finds no bundle and
        // only clears the references.
        ab?.Unload(false);
        ab = null;
    }

    public void Clear(bool willUnloadUnusedAssets) => Unload();

    public void UpdateByAssetManager(float dt) { }
}
