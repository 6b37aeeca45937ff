using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Saving;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Meta;

/// <summary>
/// Rune stones and rune levels. Stones owned are never spent on runes: the levels tie part of them up, and the
/// tentative balance is what is left. Levels bought or reset stay in memory until saved or reloaded by <see cref="Init"/>.
/// </summary>
public sealed class RuneManager : Singleton<RuneManager>
{
    public enum E_CanBuyReason
    {
        E_Not_EnoughPoint = 0,
        E_HasMaxLevel = 1,
        E_Success = 3,
    }

    public delegate void RefreshPointTry(int tPoint);

    public const int LevelRewardFactor = 15;
    public const string NotEnoughPointNotice = "符石数量不足!";
    public const string MaxLevelNotice = "等级已满!";

    private readonly Dictionary<int, RuneItemInfoForUI> mDictAllRuneItemCfg = new();
    private int mRunePoint;
    private int mRunePointTry;
    private SkillLevelUpgrade? mRuneLevelUpRT;
    private List<SkillUpgradeDataNode> mAllCfgRuneNode = new();
    private Action? mActInitOver;
    private int mTaskNumber = 2;
    // A start while one runs is folded into it: the running pass is read again once it ends, then all are told.
    private readonly List<Action> mInitWaiting = new();
    private bool mInitRunning;
    private bool mInitAgain;

    public event RefreshPointTry? UpdatePointTryEvent;

    public Dictionary<int, RuneItemInfoForUI> DictAllRuneItemCfgWithRTData => mDictAllRuneItemCfg;

    public int RunePoint
    {
        get => mRunePoint;
        set => mRunePoint = value;
    }

    public int RunePointTry => mRunePointTry;

    public void Init(Action? overCall)
    {
        if (overCall is not null) mInitWaiting.Add(overCall);
        if (mInitRunning)
        {
            mInitAgain = true;
            return;
        }
        StartInit();
    }

    private void StartInit()
    {
        mInitRunning = true;
        mInitAgain = false;
        mActInitOver = FinishInit;
        mTaskNumber = 2;
        SaveFormat.ReadOrCreate(SaveFormat.RunePointFile, () => new SaveFormat.GainedRunePointProfileData(), "存档错误 RunePoint", record =>
        {
            mRunePoint = record.RunePointValue;
            OverCheck();
        });
        var tree = ConfigManager.Instance.RuneLevelUpTree;
        mRuneLevelUpRT = tree is null ? new SkillLevelUpgrade() : tree.CopyANewLevelUpData();
        mAllCfgRuneNode = new List<SkillUpgradeDataNode>(mRuneLevelUpRT.GetAllNodeInOneList());
        SaveFormat.ReadRuneDetailArchieve(OnRuneDetailRead);
    }

    private void FinishInit()
    {
        if (mInitAgain)
        {
            StartInit();
            return;
        }
        mInitRunning = false;
        var waiting = mInitWaiting.ToArray();
        mInitWaiting.Clear();
        foreach (var a in waiting) a();
    }

    private void OnRuneDetailRead(SaveFormat.RuneProfileData? record)
    {
        mDictAllRuneItemCfg.Clear();
        if (record is not null && record.RuncProflieData.Count == mAllCfgRuneNode.Count) RefreshRuneDetailData(record);
        else SaveANewEmptyDeatailProfileProcess();
    }

    private void SaveANewEmptyDeatailProfileProcess()
    {
        var empty = GetAnEmptyProfileByCfg();
        SaveFormat.RuneDetailFile.Save(empty, () => SaveFormat.ReadRuneDetailArchieve(again =>
        {
            if (again is not null)
            {
                RefreshRuneDetailData(again);
                return;
            }
            Log.Error("存档错误");
            RefreshRuneDetailData(empty);
        }), () =>
        {
            Log.Error("存档错误");
            RefreshRuneDetailData(empty);
        });
    }

    private SaveFormat.RuneProfileData GetAnEmptyProfileByCfg()
    {
        var profile = new SaveFormat.RuneProfileData();
        foreach (var node in mAllCfgRuneNode) profile.RuncProflieData.Add(new SaveFormat.RunePData { RunicId = node.CustomId, RunicLevel = 0 });
        return profile;
    }

    private void RefreshRuneDetailData(SaveFormat.RuneProfileData runeProfileData)
    {
        foreach (var node in mAllCfgRuneNode)
        {
            var saved = runeProfileData.RuncProflieData.Find(p => p.RunicId == node.CustomId);
            if (saved is null)
            {
                SaveANewEmptyDeatailProfileProcess();
                return;
            }
            mDictAllRuneItemCfg.TryAdd(saved.RunicId, new RuneItemInfoForUI { ID = saved.RunicId, Level = saved.RunicLevel, CfgRuneRt = node });
        }
        OverCheck();
    }

    private void OverCheck()
    {
        mTaskNumber--;
        if (mTaskNumber > 0) return;
        mRunePointTry = mRunePoint - GetUsedPoint();
        mActInitOver?.Invoke();
    }

    public int GetUsedPoint()
    {
        int used = 0;
        foreach (var rune in mDictAllRuneItemCfg.Values) used += rune.CfgRuneRt.PriceExtra * rune.Level;
        return used;
    }

    public E_CanBuyReason CanBuyRune(RuneItemInfoForUI rData)
    {
        if (rData.Level >= rData.CfgRuneRt.MaxGainNumber) return E_CanBuyReason.E_HasMaxLevel;
        if (rData.CfgRuneRt.PriceExtra > mRunePointTry) return E_CanBuyReason.E_Not_EnoughPoint;
        return E_CanBuyReason.E_Success;
    }

    public bool TryBuyRune(RuneItemInfoForUI rData)
    {
        switch (CanBuyRune(rData))
        {
            case E_CanBuyReason.E_Not_EnoughPoint:
                UIManager.Instance.ShowANotify(NotEnoughPointNotice, Color.White);
                return false;
            case E_CanBuyReason.E_HasMaxLevel:
                UIManager.Instance.ShowANotify(MaxLevelNotice, Color.White);
                return false;
        }
        if (!mDictAllRuneItemCfg.TryGetValue(rData.CfgRuneRt.CustomId, out var entry)) return false;
        mRunePointTry -= entry.CfgRuneRt.PriceExtra;
        entry.Level++;
        UpdatePointTryEvent?.Invoke(mRunePointTry);
        return true;
    }

    public void TryResetRune()
    {
        mRunePointTry = mRunePoint;
        foreach (var rune in mDictAllRuneItemCfg.Values) rune.Level = 0;
        UpdatePointTryEvent?.Invoke(mRunePointTry);
    }

    public void SaveRuneDetailToProfileOnBuyRune(Action? overCall)
    {
        var profile = new SaveFormat.RuneProfileData();
        foreach (var (id, rune) in mDictAllRuneItemCfg) profile.RuncProflieData.Add(new SaveFormat.RunePData { RunicId = id, RunicLevel = rune.Level });
        int left = 2;
        void One()
        {
            if (--left == 0) overCall?.Invoke();
        }
        SaveFormat.DoSaveGameRuneDetailArchieve(profile, One);
        SaveFormat.DoSaveRunePointArchieve(new SaveFormat.GainedRunePointProfileData { RunePointValue = mRunePoint }, One);
    }

    public bool CanUnLockThings(int price) => mRunePointTry >= price;

    public void RefreshPointInfoTry() => UpdatePointTryEvent?.Invoke(mRunePointTry);

    /// <summary>
    /// Stones leave memory at once, so a second spend asked for before the first is saved sees the lower balance
    /// and cannot pay with the same stones. A later <see cref="Init"/> puts back whatever the file says.
    /// </summary>
    internal void TakePoints(int cost)
    {
        mRunePoint -= cost;
        mRunePointTry -= cost;
    }

    /// <summary>
    /// The end-of-run reward: kills + 15 × level; a success also records the run's difficulty on the map played.
    /// The passed-map file is written first, then the stones.
    /// </summary>
    public void SaveRunePointToProfileOnFightProduce(bool isSuccess, Action? saveOverCall) =>
        SaveRunePointToProfileOnFightProduce(isSuccess, FPS.DieCnt, ExpManager.Instance.CLevel, saveOverCall);

    /// <summary>The same reward for figures taken earlier, so a later grant pays what the screen showed.</summary>
    public void SaveRunePointToProfileOnFightProduce(bool isSuccess, int kills, int level, Action? saveOverCall)
    {
        mRunePoint += kills + LevelRewardFactor * level;
        var maps = MapManager.Instance;
        var passed = maps.PassedMapWithDiff ?? new SaveFormat.PassedMapWithDiff();
        if (isSuccess)
        {
            // The map played, not the profile's: the profile's map is only as new as its last completed save.
            int mapId = maps.CurrentChooseMapCfgData?.ID ?? ChooseThingsBackgrouond.Instance.ChooseProfile?.MapId ?? 0;
            var entry = passed.ListPassedMapWithDiff.Find(m => m.MapId == mapId);
            if (entry is null) passed.ListPassedMapWithDiff.Add(new SaveFormat.MapWithDiffData { MapId = mapId, Diff = maps.TempChooseDiff });
            else if (entry.Diff < maps.TempChooseDiff) entry.Diff = maps.TempChooseDiff;
        }
        mRunePointTry = mRunePoint - GetUsedPoint();
        // The passed difficulty reaches the disk before the stones: a crash between the two writes loses this
        // run's stones, never leaves them paid for a pass the profile does not hold, which a replay would pay again.
        var stones = new SaveFormat.GainedRunePointProfileData { RunePointValue = mRunePoint };
        mRewardsSaving++;
        SaveFormat.PassedMapFile.Save(passed, () =>
            SaveFormat.RunePointFile.Save(stones, () => RewardWritten(saveOverCall), () => RewardWritten(null)),
            () => RewardWritten(null));
    }

    // The re-read after a reward waits for the last reward still on its way to the disk: read earlier, it would
    // take back from memory stones the later reward has yet to write. A reward that was not written is not told.
    private int mRewardsSaving;
    private readonly List<Action> mRewardsWritten = new();

    private void RewardWritten(Action? saveOverCall)
    {
        if (saveOverCall is not null) mRewardsWritten.Add(saveOverCall);
        if (--mRewardsSaving > 0) return;
        var told = mRewardsWritten.ToArray();
        mRewardsWritten.Clear();
        Init(() =>
        {
            UpdatePointTryEvent?.Invoke(mRunePointTry);
            foreach (var a in told) a();
        });
    }

    /// <summary>A run starts with no shop points, then every rune level grants its buff once.</summary>
    public void CreateRuneBuffs()
    {
        var exp = ExpManager.Instance;
        exp.CPoint = 0;
        foreach (var rune in mDictAllRuneItemCfg.Values)
            for (int i = 0; i < rune.Level; i++)
                BuffSeedsFactory.Instance.GainBuffWithId(rune.CfgRuneRt.RelatedId_0);
        exp.NotifyUpdateCPoint();
    }
}
