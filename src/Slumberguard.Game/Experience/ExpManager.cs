using System.Numerics;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Experience;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Experience;

/// <summary>
/// The run's level, its progress towards the next level, the shop points (one per level gained) and the diamonds;
/// decides whether an ordinary enemy drops an orb and what it is worth. Changes reach the HUD and the shop
/// screens through the four events; progress and points are reported once per frame, in <see cref="EFixUpdate"/>.
/// Whoever changes <see cref="CPoint"/> or <see cref="CDimond"/> from outside calls the matching Notify method.
/// </summary>
public sealed class ExpManager : Singleton<ExpManager>
{
    public delegate void OnLevelUpDegelate(int level);
    public delegate void ExpProgressLevelChange(int cLevel, float cProgress);
    public delegate void ExpPointChange(int point);
    public delegate void DimondChange(int point);

    /// <summary>An ordinary enemy's drop chance falls by this much per orb on the field, down to the floor.</summary>
    public const float DropChancePerOrb = 0.00053333334f, DropChanceFloor = 0.1f;

    /// <summary>The orbs around the origin that start a run.</summary>
    public const int StartOrbCount = 20, StartOrbEffectId = ContentNames.StartOrbEffect;
    public const float StartOrbValue = 30f, StartOrbRadius = 2f;

    /// <summary>Orbs on the field: bound to their effect and not yet disabled.</summary>
    internal int mAllExpObjCnt;
    private int mExtraExpBeyond;
    private HeroCharacter? mHeroChar;

    /// <summary>Once per gain that crosses one or more levels, with the new level.</summary>
    public event OnLevelUpDegelate? OnLevelUpEvent;

    private float mCurrentExtraExp;
    private float mLastOverResidueExp;
    private float mCurrentUnHandledExp;
    private int mCurrentLevel;
    private int mCurrentGetPoint;

    /// <summary>Progress towards the next level, 0 to 1; the pickup sound's pitch follows it.</summary>
    public static float mCurrentLevelpercent;

    private int mLevelNeedExp;
    private int mCurrentGetDimond;

    public event ExpProgressLevelChange? OnExpProgressLevelChangeEvent;
    public event ExpPointChange? OnExpPointChangeEvent;
    public event DimondChange? OnDimondChangeEvent;

    private bool mIsDirty;

    /// <summary>Makes an orb effect (row, position, value); the effect manager's orb factory unless a test swaps it.</summary>
    internal Func<EffectData, Vector2, float, EffectBase?> CreateOrb =
        (row, pos, value) => EffectManager.Instance.CreateExpEfxWithCom(row, pos, value);

    /// <summary>Plays the level-up sound; swapped by tests.</summary>
    internal Action PlayLevelUpSound = DefaultLevelUpSound;

    public int CLevel => mCurrentLevel;

    public int CPoint
    {
        get => mCurrentGetPoint;
        set => mCurrentGetPoint = value;
    }

    public float CProgress => mCurrentLevelpercent;

    public int CDimond
    {
        get => mCurrentGetDimond;
        set => mCurrentGetDimond = value;
    }

    /// <summary>Experience still needed for the next level, counted from 0 of this level.</summary>
    public int LevelNeedExp => mLevelNeedExp;

    /// <summary>Experience gathered towards the next level.</summary>
    public float ResidueExp => mLastOverResidueExp;

    public int AllExpObjCnt => mAllExpObjCnt;

    /// <summary>Battle load (through the shop): the requirement of the next level, and the restart listener.</summary>
    public void Init()
    {
        mLevelNeedExp = Requirement(mCurrentLevel + 1);
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.AddListener((int)enECLogicType.E_On_Press_Restart, OnPressRestart);
    }

    /// <summary>Before a scene change (through the shop): the run's state goes; point and diamond listeners stay.</summary>
    public void Clear()
    {
        OnLevelUpEvent = null;
        OnExpProgressLevelChangeEvent = null;
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Press_Restart, OnPressRestart);
        ZeroRun();
        mIsDirty = false;
    }

    /// <summary>
    /// A restart: back to level 0 with no points and no diamonds, and the first level's requirement set again, so
    /// the next gain does not cross a level for free.
    /// </summary>
    public void Refresh()
    {
        ZeroRun();
        mLevelNeedExp = Requirement(1);
        mIsDirty = true;
        NotifyUpdateDimondPoint();
    }

    private void OnPressRestart(object? payload) => Refresh();

    private void ZeroRun()
    {
        mCurrentExtraExp = 0f;
        mLastOverResidueExp = 0f;
        mCurrentUnHandledExp = 0f;
        mCurrentLevel = 0;
        mCurrentGetPoint = 0;
        mCurrentLevelpercent = 0f;
        mLevelNeedExp = 0;
        // Diamonds are spent in the run's shops, so they belong to the run.
        mCurrentGetDimond = 0;
    }

    // A requirement below 1 would let one gain climb levels for ever; the content never has one.
    private static int Requirement(int level) =>
        Math.Max(1, ConfigManager.Instance.RequrementConfig?.GetCurrentLevelExp(level) ?? 1);

    // ------------------------------------------------------------------ gains

    /// <summary>Adds experience; one gain may cross several levels, each with its shop point, and then plays one sound.</summary>
    public void GainExp(float expWillHandle)
    {
        float r = mLastOverResidueExp + expWillHandle;
        mLastOverResidueExp = 0f;
        mCurrentUnHandledExp = r;
        if (r < mLevelNeedExp)
        {
            mLastOverResidueExp = r;
            mCurrentLevelpercent = r / mLevelNeedExp;
            mIsDirty = true;
            return;
        }
        LevelUp();
        PlayLevelUpSound();
        OnLevelUpEvent?.Invoke(mCurrentLevel);
    }

    private void LevelUp()
    {
        while (true)
        {
            mCurrentLevel++;
            mCurrentGetPoint++;
            mCurrentExtraExp = mCurrentUnHandledExp - mLevelNeedExp;
            mLevelNeedExp = Requirement(mCurrentLevel + 1);
            if (mCurrentExtraExp < mLevelNeedExp) break;
            mCurrentUnHandledExp = mCurrentExtraExp;
        }
        GainExp(mCurrentExtraExp);
    }

    private static void DefaultLevelUpSound()
    {
        var clip = ConfigManager.Instance.SoundConfig?.GetData(E_Sound_Type.E_HeroLevelUp)?.ClicpData;
        if (clip != null) SoundsManager.Instance.PlaySound(clip, GameObjectManager.Instance.HeroPos, 1f);
    }

    public void GainDiamond()
    {
        mCurrentGetDimond++;
        OnDimondChangeEvent?.Invoke(mCurrentGetDimond);
    }

    /// <summary>Every frame (through the shop): reports progress and points when a gain changed them.</summary>
    public void EFixUpdate(float dTime)
    {
        if (!mIsDirty) return;
        OnExpProgressLevelChangeEvent?.Invoke(mCurrentLevel, mCurrentLevelpercent);
        OnExpPointChangeEvent?.Invoke(mCurrentGetPoint);
        mIsDirty = false;
    }

    public void NotifyUpdateCPoint() => OnExpPointChangeEvent?.Invoke(mCurrentGetPoint);

    public void NotifyUpdateDimondPoint() => OnDimondChangeEvent?.Invoke(mCurrentGetDimond);

    public void AddExpObjNumber() => mAllExpObjCnt++;

    public void ReduceExpObjNumber() => mAllExpObjCnt--;

    public int GetExtraExp()
    {
        int v = mExtraExpBeyond;
        mExtraExpBeyond = 0;
        return v;
    }

    // ------------------------------------------------------------------ orbs

    /// <summary>Chance that an ordinary enemy drops an orb with <paramref name="orbsOnField"/> orbs lying about.</summary>
    public static float DropChance(int orbsOnField) => MathF.Max(DropChanceFloor, 1f - DropChancePerOrb * orbsOnField);

    /// <summary>
    /// A defeated enemy's orb at <paramref name="pos"/>: ordinary enemies drop one by chance, elites and bosses
    /// always; worth the row's experience ± 5, raised by the hero's experience bonus. <paramref name="timeLast"/> is not used.
    /// </summary>
    public void PrepareCreateExpEfx(Vector2 pos, EnemyCfgData? enemyCfgData, float timeLast)
    {
        if (enemyCfgData == null) return;
        if (enemyCfgData.Type == 0 && Rand.Value > DropChance(mAllExpObjCnt)) return;
        var row = ConfigManager.Instance.EFXConfig?.GetData(enemyCfgData.ExpEffectId);
        if (row == null)
        {
            Log.Error($"orb effect row {enemyCfgData.ExpEffectId} of enemy {enemyCfgData.EnemyCfgId} does not exist");
            return;
        }
        float v = Rand.Range(enemyCfgData.ExpContribute - 5, enemyCfgData.ExpContribute + 5);
        mHeroChar = GameObjectManager.Instance.GetHeroObj();
        if (mHeroChar != null) v *= 1f + (mHeroChar.mRealTimeAttributes?.EXPGainBounds ?? 0f);
        CreateOrb(row, pos, v);
    }

    /// <summary>The start orbs: a ring of twenty around the origin.</summary>
    public void PrepareCreateExpEfxInitGame() => HandleCircele(StartOrbCount);

    private void HandleCircele(int count)
    {
        var row = ConfigManager.Instance.EFXConfig?.GetData(StartOrbEffectId);
        if (row == null)
        {
            Log.Error($"start orb effect row {StartOrbEffectId} does not exist");
            return;
        }
        mHeroChar = GameObjectManager.Instance.GetHeroObj();
        float value = StartOrbValue * (mHeroChar != null ? 1f + (mHeroChar.mRealTimeAttributes?.EXPGainBounds ?? 0f) : 1f);
        int step = 360 / count;
        float a = 0f;
        for (int i = 0; i < count; i++)
        {
            float rad = a * MathF.PI / 180f;
            CreateOrb(row, new Vector2(StartOrbRadius * MathF.Cos(rad), StartOrbRadius * MathF.Sin(rad)), value);
            a += step;
        }
    }

    /// <summary>Pulls every orb on the field to the hero.</summary>
    public void GainAllExpOnStage()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(ExpEfx.OrbTag))
        {
            var orb = go.GetComponent<ExpEfx>();
            if (orb != null) orb.AutoGain();
        }
    }
}
