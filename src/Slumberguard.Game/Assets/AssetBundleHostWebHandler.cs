/*
 * Reads one bundle file for a task and tells the registered callbacks when it ends. StartLoad
 * opens the request, and CheckIsDone must then be polled until it returns true. Success also waits
 * for the task's dependencies, while an error ends the read at once. Reset drops the request so
 * that StartLoad can run again.
 */
using Slumberguard.Game.Core;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Assets;

/// <summary>One running read of a bundle file.</summary>
public sealed class AssetBundleHostWebHandler
{
    private readonly AssetBundleTask mNeedLoadTask;
    internal float progress;
    private bool isDone;
    private bool isLoading;
    private BundleFileRequest? webRepuestAsync;
    private readonly string mUrl;
    private AssetBundle? abLoaded;
    private readonly List<Action<AssetBundleHostWebHandler>> listAct = new();

    public AssetBundleHostWebHandler(AssetBundleTask task)
    {
        mNeedLoadTask = task;
        mUrl = AssetLoaderManager.UrlOf(task.FName);
    }

    public AssetBundleTask AbBundleTask => mNeedLoadTask;
    public AssetBundle? AbHasLoaded => abLoaded;
    public string? ErrorText { get; private set; }

    public void StartLoad()
    {
        // A second call while a request is held does nothing.
        if (isLoading) return;
        webRepuestAsync = AssetBundle.LoadFromFileAsync(mUrl, mNeedLoadTask.HashCode);
        isLoading = true;
    }

    public void AddCallback(Action<AssetBundleHostWebHandler> act) => listAct.Add(act);

    private void DispacthCallBack()
    {
        // Iterates over a copy, so a callback may add another one.
        foreach (var a in listAct.ToArray()) a(this);
    }

    /// <summary>
    /// True for a bundle without dependencies.
    /// </summary>
    public bool IsSelfDepOver(AssetLoaderManager loader) => mNeedLoadTask.mAllSelfDepNames.All(loader.IsABOver);

    private void ProgressProcess()
    {
        EC_LOGIC.Dispatch((int)enECLogicType.ON_LOADING_SINGLE_ASSET_PROGRESS, mNeedLoadTask);
        mNeedLoadTask.mProgress = webRepuestAsync?.Progress ?? 0f;
    }

    /// <summary>
    /// Stop polling after true, as another call would run the callbacks again.
    /// </summary>
    internal bool CheckIsDone(AssetLoaderManager loader)
    {
        if (!isLoading || webRepuestAsync is null) return false;
        var req = webRepuestAsync;
        if (req.IsDone && req.Error is { } error)
        {
            ErrorText = error;
            Log.Error(error + mUrl + mNeedLoadTask.FNameOrigin);
            req.Dispose();
            abLoaded = null;
            DispacthCallBack();
            EC_LOGIC.Dispatch((int)enECLogicType.ON_LOADING_ASSET_ERROR, ErrorCodes.E_LoadAssetFailed);
            isDone = true;
            return true;
        }
        // A file that has been read still counts as unfinished until its dependencies are over.
        isDone = req.IsDone && IsSelfDepOver(loader);
        ProgressProcess();
        if (isDone)
        {
            try
            {
                // Sends the event once more, now with the final progress that the call above
                // stored.
                ProgressProcess();
                abLoaded = req.AssetBundle;
                DispacthCallBack();
            }
            catch (Exception e)
            {
                // A throwing callback is logged and skips those after it, but the read still
                // counts as done.
                Log.Error(e.ToString());
            }
        }
        return isDone;
    }

    public void Reset()
    {
        isDone = false;
        progress = 0;
        if (webRepuestAsync is { } req)
        {
            // Unload needs the bundle from the request, so it comes before Abort and Dispose.
            // Passing true also destroys assets loaded from it.
            if (req.IsDone && req.AssetBundle is { } ab) ab.Unload(true);
            req.Abort();
            req.Dispose();
        }
        webRepuestAsync = null;
        isLoading = false;
    }
}
