using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects.Kinds;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects;

/// <summary>
/// The single factory and registry of effects: creates one from a row and a creation record, gives it a unique
/// id, counts its lifetime down every frame and closes it when the time is over or its bullet is spent.
/// </summary>
public sealed class EffectManager : Singleton<EffectManager>
{
    /// <summary>Lifetime of a lightning bolt, whatever its row says.</summary>
    public const float LightLifeTime = 0.35f;
    /// <summary>Lifetime of a start-character bullet, whatever its row says.</summary>
    public const float Bullet2LifeTime = 1f;

    // A close call may create effects while Clear closes; they are closed in further rounds, up to this many.
    private const int MaxClearRounds = 64;

    private readonly Dictionary<uint, EffectBase> mDicAllEfxRunning = new();
    private uint mEfx_Uid;
    public EfxUI? EfxUIObj;
    private readonly List<EffectBase> mEffectWillCloseInUpdate = new();
    private readonly List<EffectBase> mSnapshot = new();

    // The kinds made for every shot, death puff and orb are reused: a closed one waits in mClosedToReuse until
    // the next update, so whatever still reads or closes it in the frame it closed sees it closed, then it and
    // its record go back to the free lists. Other kinds keep per-kind state and are made anew.
    private static readonly HashSet<Type> sReusedKinds = new()
    {
        typeof(EffectNormal), typeof(Effect_EXP), typeof(EffectWeaponBullet_0), typeof(EffectWeaponBullet_1),
        typeof(EffectWeaponBullet_BB), typeof(EffectWeaponBullet_Magic), typeof(EffectWeaponBullet_6Sniper),
        typeof(EffectBoss_AOE), typeof(EffectWithBullet_Boss_Sk0), typeof(EffectWithBullet_Boss1_Sk0),
    };
    private readonly Dictionary<Type, Stack<EffectBase>> mFreeEfx = new();
    private readonly Stack<EffectParms> mFreeParms = new();
    private readonly List<EffectBase> mClosedToReuse = new();

    private readonly GameCore.OnUpdate mUpdateHandler;
    private readonly Action<object?> mRestartHandler;

    public EffectManager()
    {
        mUpdateHandler = EUpdate;
        mRestartHandler = OnPressRestart;
    }

    /// <summary>The running effects by unique id.</summary>
    public IReadOnlyDictionary<uint, EffectBase> AllEfxRunning => mDicAllEfxRunning;

    /// <summary>The last unique id handed out; ids are never reused in a process.</summary>
    public uint LastUid => mEfx_Uid;

    public void Init()
    {
        GameCore.Instance.AddUpdate(mUpdateHandler);
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart_After_Before, mRestartHandler);
        EC_LOGIC.AddListener(enECLogicType.E_On_Press_Restart_After_Before, mRestartHandler);
    }

    /// <summary>Closes every running effect, also those that close calls create on the way, and forgets them.</summary>
    public void Clear()
    {
        if (GameCore.HasInstance) GameCore.Instance.RemoveUpdate(mUpdateHandler);
        for (int round = 0; mDicAllEfxRunning.Count > 0 && round < MaxClearRounds; round++)
        {
            mSnapshot.AddRange(mDicAllEfxRunning.Values);
            foreach (var efx in mSnapshot)
            {
                CloseEfx(efx);
                // An effect whose close failed halfway must still leave the registry.
                mDicAllEfxRunning.Remove(efx.Uid);
            }
            mSnapshot.Clear();
        }
        if (mDicAllEfxRunning.Count > 0)
        {
            Log.Error($"close calls kept creating effects; {mDicAllEfxRunning.Count} dropped without closing");
            foreach (var efx in mDicAllEfxRunning.Values)
                if (efx.EfxObj != null) efx.EfxObj!.SetActive(false);
        }
        mDicAllEfxRunning.Clear();
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart_After_Before, mRestartHandler);
    }

    public void OnPressRestart(object? o)
    {
        Clear();
        Init();
    }

    public void EUpdate(float dTime)
    {
        ReleaseClosed();
        mEffectWillCloseInUpdate.Clear();
        foreach (var efx in mDicAllEfxRunning.Values)
        {
            try { efx.EfxSTypeUpdate(dTime); }
            catch (Exception e) { Log.Exception(e, $"effect {efx.Uid} update"); }
            if (efx.EfxParmsData.LifeTime <= 0f) mEffectWillCloseInUpdate.Add(efx);
        }
        foreach (var efx in mEffectWillCloseInUpdate) CloseEfx(efx);
    }

    /// <summary>A plain visual effect at a point, or on its target when the row follows.</summary>
    public EffectBase CreateEfx(EffectData effectData, CharacterBase? target, Vector3 showPos)
    {
        var parms = TakeParms();
        parms.willFollowActor = effectData.FollowActorType != 0;
        parms.EfxConfigData = effectData;
        parms.targetPos = showPos;
        parms.LifeTime = effectData.LifeTime;
        if (parms.willFollowActor) parms.target = target;
        return Register(Take<EffectNormal>(), effectData, parms);
    }

    /// <summary>An experience or diamond orb carrying its amount; null for rows of any other type.</summary>
    public EffectBase? CreateExpEfxWithCom(EffectData effectData, Vector2 showPos, float expNumber)
    {
        if (effectData.EffectType != (int)E_EffectType.E_EXP) return null;
        var parms = TakeParms();
        parms.LifeTime = effectData.LifeTime;
        parms.EfxConfigData = effectData;
        parms.targetPos = new Vector3(showPos, 0f);
        parms.willFollowActor = effectData.FollowActorType != 0;
        parms.ObjBind = parms.BoxAmount(expNumber);
        return Register(Take<Effect_EXP>(), effectData, parms);
    }

    /// <summary>A bullet, area or other skill effect of the row's type; null for a type that is not handled.</summary>
    public EffectBase? CreateBulletsEfxWithCom(E_SkillTriggerType skWillTriggerType, EffectData effectData, CharacterBase? fireChar,
        CharacterBase? triggerPosChar, SkillRTBase? skillRTData, CharacterBase? target, CharacterAttributes? CharFireAttri,
        Vector3 towards, Vector3 showPos, int numberIndex, CharacterBase? firPosChar, int bulletMax,
        E_Weapon_Skill_RT_Type weaponBulletType, List<CharacterBase>? multiTargetsOptition)
    {
        var parms = TakeParms();
        parms.SkillWillTriggerType = skWillTriggerType;
        parms.TriggerPosChar = triggerPosChar;
        parms.fireChar = fireChar;
        parms.target = target;
        parms.CarryShooter(CharFireAttri);
        parms.toward = towards;
        parms.LifeTime = effectData.LifeTime;
        parms.BelongRTSkillInfo = skillRTData;
        parms.BulletIndex = numberIndex;
        parms.FirePosChar = firPosChar;
        parms.EfxConfigData = effectData;
        parms.targetPos = showPos;
        parms.BulletMax = bulletMax;
        parms.ListTargets = multiTargetsOptition;
        parms.willFollowActor = effectData.FollowActorType != 0;
        parms.Weapon_Skill_Type = weaponBulletType;
        if (parms.willFollowActor && parms.target == null) parms.target = fireChar;

        var efx = NewEffectOfType((E_EffectType)effectData.EffectType, parms);
        if (efx is null)
        {
            GiveBack(parms);
            return null;
        }
        return Register(efx, effectData, parms);
    }

    /// <summary>The effect class of a type with its lifetime set; null for a type that is not handled.</summary>
    private EffectBase? NewEffectOfType(E_EffectType type, EffectParms parms)
    {
        float row = parms.LifeTime;
        float duration = Duration(parms.BelongRTSkillInfo, row);
        (EffectBase efx, float life) made = type switch
        {
            E_EffectType.E_Bullet0 => (new EffectWithBullet_0(), row),
            E_EffectType.E_Leaf => (new EffectWithBullet_1(), duration),
            E_EffectType.E_Light => (new EffectWithLight(), LightLifeTime),
            E_EffectType.E_Bullet2 => (new EffectWithBullet_2(), Bullet2LifeTime),
            E_EffectType.E_Bullet_AOE => (Take<EffectBoss_AOE>(), duration),
            E_EffectType.E_Bullet_Boss0_Sk0 => (Take<EffectWithBullet_Boss_Sk0>(), duration),
            E_EffectType.E_Burning_Explode => (new EffectWithBullet_Burning_Explode(), row),
            E_EffectType.E_Lighting_Ball => (new EffectWithBullet_LightingBall(), row),
            E_EffectType.E_Cactus => (new EffectWithBullet_Cactus(), row),
            E_EffectType.E_Cactus_AOE => (new EffectWithBullet_Cactus_AOE(), duration),
            E_EffectType.E_Toxin_Bottle => (new EffectWithBullet_Toxin_Bottle(), duration),
            E_EffectType.E_Bullet_Bomb => (new EffectWithBullet_Bomb_Bullet(), row),
            E_EffectType.E_Bullet_Laser => (new EffectWithBullet_Laser_Bullet(), duration),
            E_EffectType.E_Bullet_Snow => (new EffectWithBullet_Snow_Bullet(), row),
            E_EffectType.E_Bullet_Push => (new EffectWithBullet_Push_Bullet(), duration),
            E_EffectType.E_Bullet_BlackHole => (new EffectWithBullet_BlackHole_Bullet(), duration),
            E_EffectType.E_Catus_Final_Main => (new EffectWithBullet_Cactus_Final_Main(), duration),
            E_EffectType.E_Catus_Final_Small_Cactus => (new EffectWithBullet_Cactus_Final_Small(), row),
            E_EffectType.E_Arrow_Bezier => (new EffectWithBullet_ArrowBezier(), row),
            E_EffectType.E_Spear => (new EffectWithSpear(), duration),
            E_EffectType.E_Feather => (new EffectWithFeather(), duration),
            E_EffectType.E_KnifeRotate => (new EffectWithBullet_RotateKnife_Bullet(), duration),
            E_EffectType.E_MarshRoom => (new EffectWithBullet_MarshRoom_Bullet(), duration),
            E_EffectType.E_Boxing => (new EffectWithBoxing(), duration),
            E_EffectType.E_Bullet_Boss1_Sk0 => (Take<EffectWithBullet_Boss1_Sk0>(), duration),
            E_EffectType.E_Bee => (new EffectBee(), duration),
            E_EffectType.E_Shuriken => (new EffectShuriken(), duration),
            E_EffectType.E_WeaponFire => (new EffectWeaponBullet_2(), parms.BelongRTSkillInfo?.SkillParms is { } s ? s.BNumberOriPer : row),
            E_EffectType.E_Boss2_Laser => (new EffectBoss_Lazer(), duration),
            E_EffectType.E_Arc => (new EffectArc(), duration),
            E_EffectType.E_WeaponBullet_On_Long_Range => (Take<EffectWeaponBullet_0>(), duration),
            E_EffectType.E_WeaponBullet_Elelct => (Take<EffectWeaponBullet_1>(), duration),
            E_EffectType.E_WeaponBullet_BB => (Take<EffectWeaponBullet_BB>(), duration),
            E_EffectType.E_WeaponBullet_Magic => (Take<EffectWeaponBullet_Magic>(), duration),
            E_EffectType.E_WeaponBullet_Sniper => (Take<EffectWeaponBullet_6Sniper>(), duration),
            E_EffectType.E_EXP => (Take<Effect_EXP>(), row),
            _ => (null!, 0f),
        };
        if (made.efx is null) return null;
        parms.LifeTime = made.life;
        return made.efx;
    }

    /// <summary>The skill's effect duration with its change ratio; the row's lifetime when no skill was passed.</summary>
    public static float Duration(SkillRTBase? skill, float rowLifeTime)
    {
        if (skill?.SkillParms is not { } p) return rowLifeTime;
        return p.RT_DurationTime + p.RT_DurationTime * p.RT_DurationChanger;
    }

    private EffectBase Register(EffectBase efx, EffectData row, EffectParms parms)
    {
        var name = row.AssetsNames.Count > 0 ? row.AssetsNames[0] : "";
        efx.InitEfx(name, parms);
        mEfx_Uid++;
        efx.Uid = mEfx_Uid;
        mDicAllEfxRunning[efx.Uid] = efx;
        return efx;
    }

    /// <summary>Hides the object, runs the close call and forgets the effect; a missing or closed effect is ignored.</summary>
    public void CloseEfx(EffectBase? efx)
    {
        if (efx is null || !efx.IsOnUse || efx.mIsClosing) return;
        efx.mIsClosing = true;
        try
        {
            if (efx.EfxObj != null) efx.EfxObj!.SetActive(false);
            efx.CloseAction?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"closing effect {efx.Uid}");
        }
        finally
        {
            efx.MarkClosed();
            efx.mIsClosing = false;
            mDicAllEfxRunning.Remove(efx.Uid);
            if (efx.mReusable) mClosedToReuse.Add(efx);
        }
    }

    /// <summary>An effect of a reused kind, fresh or closed at least an update ago.</summary>
    private T Take<T>() where T : EffectBase, new()
    {
        if (mFreeEfx.TryGetValue(typeof(T), out var free) && free.Count > 0) return (T)free.Pop();
        return new T { mReusable = sReusedKinds.Contains(typeof(T)) };
    }

    private EffectParms TakeParms() => mFreeParms.Count > 0 ? mFreeParms.Pop() : new EffectParms();

    private void GiveBack(EffectParms parms)
    {
        parms.Reset();
        mFreeParms.Push(parms);
    }

    /// <summary>Effects closed before this update go back to the free lists, each with its record, both emptied.</summary>
    private void ReleaseClosed()
    {
        foreach (var efx in mClosedToReuse)
        {
            // Restarted by nothing since its close (a running effect is never in this list twice).
            if (efx.IsOnUse) continue;
            GiveBack(efx.EfxParmsData);
            efx.ResetForReuse();
            var type = efx.GetType();
            if (!mFreeEfx.TryGetValue(type, out var free)) mFreeEfx[type] = free = new Stack<EffectBase>();
            free.Push(efx);
        }
        mClosedToReuse.Clear();
    }

    /// <summary>Does nothing: effects of a replaced skill end by their own lifetime.</summary>
    public void CloseEfxBySkillId(int skillId) { }
}
