/*
 * Holds what is known about one bundle request: its file, hash, dependencies, progress and the
 * callbacks waiting for it. AddRequestCall collects callbacks in groups by caller token.
 * OnCompelete receives the finished cache, has its assets read if needed, and passes on to
 * OverLoadCall and AnswerAll, which empty the groups and call each callback. The loader's delete
 * list is checked on the way, so callbacks for a bundle about to be deleted are dropped.
 */
using Slumberguard.Game.Core;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Assets;

/// <summary>One bundle to load, as asked for by a caller (main) or as another bundle's dependency.</summary>
public sealed class AssetBundleTask
{
    /// <summary>The callbacks given with one caller token (compared by identity; no token is one group).</summary>
    public sealed class CallBackData
    {
        public object? UidObj;
        public List<Action<ResourcesCache, object?>> ListAllCallBackWithUid = new();
    }

    internal bool mIsMainTask;
    internal float mProgress;
    /// <summary>
    /// Set by OnCompelete once a cache with a real bundle arrives; null until then and after a
    /// failed load.
    /// </summary>
    internal ResourcesCache? mBindResourceCache;
    /// <summary>
    /// Rebuilt from mAllSelfDepNames by SetAllDependenciesByMainTask; Progress reads it.
    /// </summary>
    internal readonly List<AssetBundleTask> mDepTaskByMain = new();
    internal readonly List<string> mAllSelfDepNames = new();
    internal readonly List<CallBackData> mListAllCallBack = new();
    internal bool mWillReadAllAssetsAsync;
    public string FName;
    public string FNameOrigin;
    internal readonly List<string> mListMainTask = new();
    public Hash128 HashCode;
    public Action<ResourcesCache, object?>? OnThisRequestCompelete;
    public object? AttachednParms;

    public AssetBundleTask(string fileName, Hash128 hash, bool readAsync, string logicalName, object? attachedParms)
    {
        FName = fileName;
        HashCode = hash;
        mWillReadAllAssetsAsync = readAsync;
        FNameOrigin = logicalName;
        AttachednParms = attachedParms;
    }

    public bool IsMainTask => mIsMainTask;
    public float SelfProgress => mProgress;
    public ResourcesCache? BindResourceCache => mBindResourceCache;
    public IReadOnlyList<AssetBundleTask> DependenciesOnMainTask => mDepTaskByMain;
    public IReadOnlyList<string> AllSelfDependencieNames => mAllSelfDepNames;
    public IReadOnlyList<string> ListMainTasks => mListMainTask;
    internal int WaitingCallbacks => mListAllCallBack.Sum(g => g.ListAllCallBackWithUid.Count);

    /// <summary>Own progress and the dependencies' own progress, averaged.</summary>
    public float Progress
    {
        get
        {
            // Own progress 0.5 with dependencies at 1 and 0 gives 1.5 / 3 = 0.5. Without
            // dependencies the divisor is 1 and the result is the task's own progress.
            float sum = mProgress;
            foreach (var d in mDepTaskByMain) sum += d.mProgress;
            return sum / (mDepTaskByMain.Count + 1);
        }
    }

    /// <summary>
    /// Appends to the group with the same token or opens a new one. Duplicates are kept, so a
    /// callback added twice is called twice.
    /// </summary>
    public void AddRequestCall(Action<ResourcesCache, object?> callBack, object? callBackUidObj)
    {
        foreach (var g in mListAllCallBack)
        {
            if (!ReferenceEquals(g.UidObj, callBackUidObj)) continue;
            g.ListAllCallBackWithUid.Add(callBack);
            return;
        }
        var group = new CallBackData { UidObj = callBackUidObj };
        group.ListAllCallBackWithUid.Add(callBack);
        mListAllCallBack.Add(group);
    }

    public void AddMainTaskRef(string mainTaskName)
    {
        if (!mListMainTask.Contains(mainTaskName)) mListMainTask.Add(mainTaskName);
    }

    /// <summary>
    /// Makes new task objects with the hash from the loader and no callbacks. Clearing first keeps
    /// a repeated call from doubling them, which would distort Progress.
    /// </summary>
    internal void SetAllDependenciesByMainTask(AssetLoaderManager loader, bool isLoadAssetBundleAsync, string strOrigin)
    {
        mDepTaskByMain.Clear();
        foreach (var name in mAllSelfDepNames)
            mDepTaskByMain.Add(new AssetBundleTask(name, loader.GetBundleHash(name), isLoadAssetBundleAsync, strOrigin, null));
    }

    internal void OnCompelete(AssetLoaderManager loader, ResourcesCache cache, object? overCall)
    {
        if (cache.ab is null)
        {
            Log.Error("assetbundle cache create failed ,cause assetbundle is null");
            EC_LOGIC.Dispatch((int)enECLogicType.ON_LOADING_ASSET_ERROR, ErrorCodes.E_LoadAssetFailed);
            // Waiting callers hear of the failure instead of waiting for ever.
            AnswerAll(cache);
            return;
        }
        cache.BindAssetBundleTask = this;
        mBindResourceCache = cache;
        // The cache is already bound at this point, but nobody is called and the callbacks stay in
        // the list.
        if (!loader.IsWorking) return;
        if (loader.IsInDeleteList(FName))
        {
            mListAllCallBack.Clear();
            return;
        }
        if (mWillReadAllAssetsAsync)
        {
            if (cache.IsFinishedReadAllAsset || mListAllCallBack.Count == 0) return;
            // The callbacks stay listed during the read, so one added before it ends is answered
            // too.
            cache.ReadAllAssetsInAssetbundleAsync(c => OverLoadCall(loader, c));
            return;
        }
        if (mListAllCallBack.Count == 0) return;
        // Callers must find the assets ready, so the read comes before the answer.
        if (!cache.IsFinishedReadAllAsset) cache.ReadAllAssetsInAssetbundleSync();
        OverLoadCall(loader, cache);
        mListAllCallBack.Clear();
    }

    internal void OverLoadCall(AssetLoaderManager loader, ResourcesCache cache)
    {
        // Asked again here because the bundle may have joined the delete list during an
        // asynchronous read.
        if (!loader.IsInDeleteList(FName)) AnswerAll(cache);
        mListAllCallBack.Clear();
    }

    /// <summary>
    /// Calls groups in the order their tokens first appeared, and callbacks in the order added.
    /// After a failed load the cache passed on has a null ab, so callbacks have to expect that.
    /// </summary>
    private void AnswerAll(ResourcesCache cache)
    {
        // Copy: a callback may request more of this same bundle.
        var groups = mListAllCallBack.ToArray();
        mListAllCallBack.Clear();
        foreach (var g in groups)
            foreach (var cb in g.ListAllCallBackWithUid)
                AssetLoaderManager.SafeInvoke(cb, cache, g.UidObj, FNameOrigin);
    }
}
