/*
 * Sets up the world that the skill tests inherit: a small skill table, factories for table rows,
 * heroes and skills, and skills whose shots are scripted. The test runner creates a new instance
 * for each test, so the constructor and Dispose bracket every one of them and clear the static
 * skill state that would otherwise leak into the next. Tests of the trigger slots call StartBattle
 * before they create a weapon, while tests of plain values only need Make. The scripted classes
 * replace Fire alone, so timing, bullets and slot handling remain those of the real skill classes.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Skills;

/// <summary>A fresh world with a small skill table, an empty shared layer and helpers for heroes and scripted skills.</summary>
public class SkillWorld : GameWorld
{
    public const int WeaponId = 1000;
    public const int BeamId = 1005;
    /// <summary>
    /// Ids of the ordinary rows. The constructor adds a row for each, so a new id must also go into
    /// its loop or Make will find no configuration for it.
    /// </summary>
    public const int SkillA = 2001, SkillB = 2002, SkillC = 2003, SkillD = 2004, SkillTop = 2501;

    /// <summary>
    /// The same object is handed to ConfigManager, so a test can add rows after construction, as
    /// long as it does so before the Init that looks them up.
    /// </summary>
    public readonly SkillConfig Table = new();

    public SkillWorld()
    {
        // The extra layer and the buff hook are static and outlive a test instance, so they are
        // cleared here as well as in Dispose; a test then starts clean whatever ran before it.
        SkillRTBase.ResetExtraData();
        SkillCollectionFireLogic.OnGrantInitBuff = null;
        Table.ListSkillData.Add(Weapon(WeaponId));
        Table.ListSkillData.Add(Weapon(BeamId, fireType: 20, clip: 3));
        foreach (int id in new[] { SkillA, SkillB, SkillC, SkillD, SkillTop }) Table.ListSkillData.Add(Ordinary(id));
        ConfigManager.Instance.SkillConfig = Table;
    }

    public override void Dispose()
    {
        SkillRTBase.ResetExtraData();
        SkillCollectionFireLogic.OnGrantInitBuff = null;
        base.Dispose();
    }

    /// <summary>
    /// The defaults are what the expected numbers elsewhere are worked out from: a shot every 0.5
    /// seconds, five bullets and a reload of 2 seconds. Tests override single arguments and leave
    /// the rest alone.
    /// </summary>
    public static SkillData Weapon(int id, int fireType = 1, float cd = 0.5f, int clip = 5, float reload = 2f, float notConsume = 0f) => new()
    {
        SkillID = id,
        Type = E_SkillBigType.E_WeaponSkill,
        SkillFireType = fireType,
        BaseCD = cd,
        InitBulletNumber = 1,
        InitBulletPerClip = clip,
        InitChangeClipTime = reload,
        InitNotConsumeBulletRatio = notConsume,
        ShotRange = 6f,
        InitSpeed = 1f,
        MaxLevel = 6f,
    };

    public static SkillData Ordinary(int id, float cd = 2f) => new()
    {
        SkillID = id,
        Type = E_SkillBigType.E_OtherSkill,
        BaseCD = cd,
        InitBulletNumber = 1,
        ShotRange = 5f,
        InitSpeed = 1f,
        MaxLevel = 5f,
    };

    /// <summary>
    /// Each number is how many skills may be bound to that trigger kind, and each sequence says
    /// whether they fire in turn or together. The crit default of 0 leaves that kind with no room
    /// at all.
    /// </summary>
    public static WeaponData WeaponRow(int skillId = WeaponId, int fire = 3, int clip = 1, int hit = 2, int kill = 1, int crit = 0,
        E_SkillTriggerSequnceType fireSeq = E_SkillTriggerSequnceType.E_ByOrder,
        E_SkillTriggerSequnceType hitSeq = E_SkillTriggerSequnceType.E_Together) => new()
    {
        Id = 0,
        SkillId = skillId,
        FireSkNum = fire,
        ChangeClipSkNum = clip,
        HitSkNum = hit,
        KillSkNum = kill,
        CritSkNum = crit,
        FireSkSeq = fireSeq,
        ChangeClipSkSeq = E_SkillTriggerSequnceType.E_Together,
        HitSkSeq = hitSeq,
        KillSkSeq = E_SkillTriggerSequnceType.E_ByOrder,
        CritSkSeq = E_SkillTriggerSequnceType.E_Together,
    };

    /// <summary>Chooses the weapon and initialises the collection as a battle scene would.</summary>
    public SkillCollectionFireLogic StartBattle(WeaponData? weapon = null)
    {
        // The choice is stored before Init, so that the collection starts up with this row. No
        // weapon skill exists yet afterwards; it appears once the hero-ready event has been
        // dispatched.
        ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon = weapon ?? WeaponRow();
        var c = SkillCollectionFireLogic.Instance;
        c.Init();
        return c;
    }

    public static HeroCharacter Hero()
    {
        var go = new GameObject("hero");
        go.Transform.Position = new Vector3(1f, 2f, 0f);
        var hero = go.AddComponent<HeroCharacter>();
        hero.InitCharObj(E_ObjType.Char);
        return hero;
    }

    /// <summary>
    /// Init is called as for a hero's skill, the last argument being false; with true the
    /// parameters would keep their construction defaults. The row for the id must already be in the
    /// table.
    /// </summary>
    public T Make<T>(int id) where T : SkillRTBase, new()
    {
        var s = new T();
        s.Init(id, -1f, false);
        return s;
    }
}

/// <summary>A weapon whose shots are scripted: each try asks <see cref="HasTarget"/> and is counted.</summary>
public class ScriptedWeapon : WeaponRTSkill
{
    public Func<bool> HasTarget = () => true;
    public int Shots;
    public readonly List<int> BulletEvents = new();
    public int ClipEvents;

    public ScriptedWeapon()
    {
        // Subscribed in the constructor, ahead of Init, so the log covers the weapon's whole life.
        // Each entry is the number of bullets left after a shot.
        BulletNumberChangeEvent += n => BulletEvents.Add(n);
        ClicpChangeEvent += () => ClipEvents++;
    }

    /// <summary>
    /// A false answer stands for a shot without a target: it is not counted, and the weapon's
    /// update then spends no bullet and tries again on the next tick.
    /// </summary>
    public override bool Fire(E_SkillTriggerType type, HeroCharacter? heroBind, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o)
    {
        if (!HasTarget()) return false;
        Shots++;
        return true;
    }
}

/// <summary>A duration weapon with scripted shots.</summary>
public class ScriptedBeam : WeaponFireByCDBulletSkill
{
    public Func<bool> HasTarget = () => true;
    public int Shots;
    public readonly List<int> BulletEvents = new();

    public ScriptedBeam() => BulletNumberChangeEvent += n => BulletEvents.Add(n);

    /// <summary>
    /// Same script as in ScriptedWeapon, repeated because the two derive from different weapon
    /// classes.
    /// </summary>
    public override bool Fire(E_SkillTriggerType type, HeroCharacter? heroBind, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o)
    {
        if (!HasTarget()) return false;
        Shots++;
        return true;
    }
}

/// <summary>An ordinary skill that writes its id into a shared log instead of asking the hero to fire.</summary>
public class RecordingSkill : ActiveRTSkill
{
    /// <summary>
    /// Several skills can share one list, which makes the order of firing across them visible.
    /// While it is null, a shot leaves no trace but still succeeds.
    /// </summary>
    public List<(int Id, E_SkillTriggerType Type)>? Log;

    public override bool Fire(E_SkillTriggerType type, HeroCharacter? heroBind, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o)
    {
        Log?.Add((SkillId, type));
        return true;
    }
}
