/*
 * Runs at most one scene load at a time. LoadSceneAsync refuses a request while mOperate holds an
 * operation; otherwise it announces the start, begins the load and subscribes LoadLevelCompelete
 * to it. That handler runs the caller's completion, announces the finish, and then frees mOperate.
 * The record in mCustomsScene is reused from load to load, and the same object goes to the hub and
 * to the callback.
 */
using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>Loads scenes by index, one at a time, and announces start and finish on the hub (ids 3 and 4).</summary>
public sealed class SceneLoaderManager : Singleton<SceneLoaderManager>, IManagerInterface
{
    private Action<CustomLoadingSceneEventData>? mActLoadSceneOverCall;
    private SceneLoadOperation? mOperate;
    private CustomLoadingSceneEventData? mCustomsScene;

    public bool IsBusy => mOperate is not null;

    public IManagerInterface Init()
    {
        mCustomsScene = new CustomLoadingSceneEventData { FromIndex = SceneManager.ActiveSceneIndex, ToIndex = -1 };
        return this;
    }

    public IManagerInterface Clear()
    {
        mCustomsScene = null;
        return this;
    }

    public bool LoadSceneAsync(int index) => LoadSceneAsync(index, null);

    public bool LoadSceneAsync(int index, Action<CustomLoadingSceneEventData>? completion)
    {
        if (mOperate is not null)
        {
            Log.Error("current scene loader is busy!");
            return false;
        }
        mCustomsScene ??= new CustomLoadingSceneEventData();
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Loading_Scene_Starting, mCustomsScene);
        mOperate = SceneManager.LoadSceneAsync(index);
        mActLoadSceneOverCall = completion;
        mCustomsScene.ToIndex = index;
        mCustomsScene.FromIndex = SceneManager.ActiveSceneIndex;
        mOperate.Completed += LoadLevelCompelete;
        return true;
    }

    private void LoadLevelCompelete(SceneLoadOperation op)
    {
        // Clear drops the record without stopping a running load, so it can be null here; the
        // finish is then announced with a fresh one.
        var record = mCustomsScene ?? new CustomLoadingSceneEventData();
        if (record.ToIndex != -1 && mActLoadSceneOverCall is not null) mActLoadSceneOverCall(record);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Loading_Scene_Finish, record);
        op.Completed -= LoadLevelCompelete;
        // Released last, so a load requested from inside the completion callback is still refused
        // with false.
        if (ReferenceEquals(mOperate, op)) mOperate = null;
    }

    /// <summary>The running load's progress, or 1 when idle.</summary>
    public float GetProgress() => mOperate?.Progress ?? 1f;
}

