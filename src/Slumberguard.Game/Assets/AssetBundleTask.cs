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
    internal ResourcesCache? mBindResourceCache;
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
            float sum = mProgress;
            foreach (var d in mDepTaskByMain) sum += d.mProgress;
            return sum / (mDepTaskByMain.Count + 1);
        }
    }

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
        if (!loader.IsWorking) return;
        if (loader.IsInDeleteList(FName))
        {
            mListAllCallBack.Clear();
            return;
        }
        if (mWillReadAllAssetsAsync)
        {
            if (cache.IsFinishedReadAllAsset || mListAllCallBack.Count == 0) return;
            cache.ReadAllAssetsInAssetbundleAsync(c => OverLoadCall(loader, c));
            return;
        }
        if (mListAllCallBack.Count == 0) return;
        if (!cache.IsFinishedReadAllAsset) cache.ReadAllAssetsInAssetbundleSync();
        OverLoadCall(loader, cache);
        mListAllCallBack.Clear();
    }

    internal void OverLoadCall(AssetLoaderManager loader, ResourcesCache cache)
    {
        if (!loader.IsInDeleteList(FName)) AnswerAll(cache);
        mListAllCallBack.Clear();
    }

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
        if (isLoading) return;
        webRepuestAsync = AssetBundle.LoadFromFileAsync(mUrl);
        isLoading = true;
    }

    public void AddCallback(Action<AssetBundleHostWebHandler> act) => listAct.Add(act);

    private void DispacthCallBack()
    {
        foreach (var a in listAct.ToArray()) a(this);
    }

    public bool IsSelfDepOver(AssetLoaderManager loader) => mNeedLoadTask.mAllSelfDepNames.All(loader.IsABOver);

    private void ProgressProcess()
    {
        EC_LOGIC.Dispatch((int)enECLogicType.ON_LOADING_SINGLE_ASSET_PROGRESS, mNeedLoadTask);
        mNeedLoadTask.mProgress = webRepuestAsync?.Progress ?? 0f;
    }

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
        isDone = req.IsDone && IsSelfDepOver(loader);
        ProgressProcess();
        if (isDone)
        {
            try
            {
                ProgressProcess();
                abLoaded = req.AssetBundle;
                DispacthCallBack();
            }
            catch (Exception e)
            {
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
            if (req.IsDone && req.AssetBundle is { } ab) ab.Unload(true);
            req.Abort();
            req.Dispose();
        }
        webRepuestAsync = null;
        isLoading = false;
    }
}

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
        mIsDone = true;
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
        mAsyncAssetBundleRequest.Completed -= FinishReadAllAsset;
        mAsyncAssetBundleRequest.Completed += FinishReadAllAsset;
        return mAsyncAssetBundleRequest;
    }

    private void FinishReadAllAsset(BundleAssetsRequest op)
    {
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
        if (mAsyncAssetBundleRequest is { } req) req.Completed -= FinishReadAllAsset;
        mAsyncAssetBundleRequest = null;
        mAsyncReadOverCall = null;
        mIsDone = true;
        lock (this) mRes = [];
    }

    public void UnLoadFalseAfterInstantiate()
    {
        ab?.Unload(false);
        ab = null;
    }

    public void Clear(bool willUnloadUnusedAssets) => Unload();

    public void UpdateByAssetManager(float dt) { }
}
