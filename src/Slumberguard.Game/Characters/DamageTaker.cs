using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>A character's hit points and the kill callback that starts its death.</summary>
public class DamageTaker : CharFunctionCompBase, IFreshReset
{
    public float HealthMax = float.MaxValue;
    public float Attack = float.MaxValue;
    public float Defence = float.MaxValue;
    public float Exp = float.MaxValue;
    public ushort Level = ushort.MaxValue;
    public float HealthRT = float.MaxValue;
    public float AttackRT = float.MaxValue;
    public float DefenceRT = float.MaxValue;
    public float ExpRT = float.MaxValue;
    public ushort LevelRT = ushort.MaxValue;
    public E_CharType mType = E_CharType.Unknow;
    [NonSerialized] public CharacterAttributes? mRealTimeCharAttributes;
    [NonSerialized] public CharacterAttributes? mOriginCharAttributes;
    public Action<E_Killer, CharacterBase?, DamageInfo?>? mActKilled;

    public E_CharType Type => mType;
    public CharacterAttributes? RealTimeCCharAttributes => mRealTimeCharAttributes;
    public CharacterAttributes? riginCCharAttributes => mOriginCharAttributes;

    /// <summary>Every field back to its initial value, as on a newly added taker.</summary>
    public void ResetToFresh()
    {
        HealthMax = Attack = Defence = Exp = float.MaxValue;
        Level = ushort.MaxValue;
        HealthRT = AttackRT = DefenceRT = ExpRT = float.MaxValue;
        LevelRT = ushort.MaxValue;
        mType = E_CharType.Unknow;
        mRealTimeCharAttributes = null;
        mOriginCharAttributes = null;
        mActKilled = null;
        mCharAttached = null;
    }

    public void Init(E_CharType charType, CharacterAttributes charAttributesSource) =>
        Bind(charType, charAttributesSource, CopyAttributes(charAttributesSource, charType));

    private void Bind(E_CharType charType, CharacterAttributes source, CharacterAttributes? realTime)
    {
        mType = charType;
        HealthMax = source.HealthMax;
        Attack = source.Attack;
        Exp = source.Exp;
        Level = source.Level;
        mOriginCharAttributes = source;
        mRealTimeCharAttributes = realTime;
        if (realTime is null) return;
        HealthRT = realTime.HealthMax;
        AttackRT = realTime.Attack;
        ExpRT = realTime.Exp;
        LevelRT = realTime.Level;
    }

    /// <summary>
    /// Brings a fallen hero or chief back on a new origin record. The run-time record stays the same object with only
    /// its hit points reset, so changes buffs made to it are neither lost nor applied again when they end.
    /// </summary>
    public void Revive(CharacterAttributes origin)
    {
        if (mRealTimeCharAttributes is null)
        {
            Init(mType, origin);
            return;
        }
        HealthMax = origin.HealthMax;
        Attack = origin.Attack;
        Exp = origin.Exp;
        Level = origin.Level;
        mOriginCharAttributes = origin;
        mRealTimeCharAttributes.HealthMax = origin.HealthMax;
        HealthRT = origin.HealthMax;
    }

    public static CharacterAttributes? CopyAttributes(CharacterAttributes source, E_CharType mType)
    {
        CharacterAttributes? copy = mType switch
        {
            E_CharType.Hero or E_CharType.Chief => new HeroAttribute(),
            E_CharType.Enemy => new MonsterAttribute(),
            _ => null,
        };
        if (copy is not null) CopyValues(source, copy, mType);
        return copy;
    }

    /// <summary>
    /// <see cref="Init(E_CharType, CharacterAttributes)"/> that fills <paramref name="spare"/> instead of making a new
    /// run-time copy, when it is a record of the right kind that nobody else holds any more.
    /// </summary>
    public void Init(E_CharType charType, CharacterAttributes charAttributesSource, CharacterAttributes? spare)
    {
        var kind = charType switch
        {
            E_CharType.Hero or E_CharType.Chief => typeof(HeroAttribute),
            E_CharType.Enemy => typeof(MonsterAttribute),
            _ => null,
        };
        if (spare is null || spare.GetType() != kind)
        {
            Init(charType, charAttributesSource);
            return;
        }
        spare.ResetToDefaults();
        CopyValues(charAttributesSource, spare, charType);
        Bind(charType, charAttributesSource, spare);
    }

    private static void CopyValues(CharacterAttributes source, CharacterAttributes d, E_CharType type)
    {
        d.HealthMax = source.HealthMax;
        d.Attack = source.Attack;
        d.Exp = source.Exp;
        d.Level = source.Level;
        d.Speed = source.Speed;
        if (type is not (E_CharType.Hero or E_CharType.Chief)) return;
        d.AttackRangeBasic = source.AttackRangeBasic;
        d.HPRecover = source.HPRecover;
        d.Armor = source.Armor;
        d.Dodge = source.Dodge;
        d.GoldLuckyLevel = source.GoldLuckyLevel;
        d.StagePropLucky = source.StagePropLucky;
        d.UniqueSkillRatioCDChanger = source.UniqueSkillRatioCDChanger;
        d.EXPGainBounds = source.EXPGainBounds;
    }

    public void TakeDamage(DamageInfo dInfo)
    {
        var rt = mRealTimeCharAttributes;
        if (rt is null) return;
        rt.HealthMax -= dInfo.Damage;
        HealthRT -= dInfo.Damage;
        if (rt.HealthMax > 0f)
        {
            if (mCharAttached != null)
            {
                mCharAttached.HPChanged();
                if (dInfo.SkillType == Data.E_SkillBigType.E_OtherSkill) mCharAttached.OnHittedBySkill(dInfo);
            }
            return;
        }
        var (kind, killer) = KillerOf(dInfo);
        mActKilled?.Invoke(kind, killer, dInfo);
    }

    /// <summary>
    /// Who is credited with a lethal hit. Hits without an enemy or hero behind them (thrown stars, buff hooks)
    /// still kill, or the target would linger at zero hit points until somebody else touched it.
    /// </summary>
    internal static (E_Killer, CharacterBase?) KillerOf(DamageInfo dInfo)
    {
        var fire = dInfo.FireFighter;
        if (fire != null)
        {
            if (fire as EnemyCharacter != null) return (E_Killer.E_Enemy, fire);
            if (fire as HeroCharacter != null) return (E_Killer.E_Hero, fire);
        }
        // Skills only ever belong to the hero when nobody fired them: enemy skills always name their enemy.
        return (dInfo.SkillRTInfo is not null ? E_Killer.E_Hero : E_Killer.E_UnKnow, fire != null ? fire : null);
    }

    public void AutoKill(E_Killer k, CharacterBase? killer, DamageInfo? dInfo) => mActKilled?.Invoke(k, killer, dInfo);

    public void SetKilledListener(Action<E_Killer, CharacterBase?, DamageInfo?>? callback, CharacterBase? killer) =>
        mActKilled = callback;
}
