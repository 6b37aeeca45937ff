using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters;

/// <summary>A fighter with no behaviour of its own, so the base rules show alone.</summary>
public class PlainFighter : CharacterBase
{
    public readonly List<E_Killer> Kills = new();
    public int HpChanges;

    public PlainFighter() => OnCharHPChnageEvent += _ => HpChanges++;

    public override void ResetData(E_Killer k, CharacterBase? killer, DamageInfo? dInfo) => Kills.Add(k);

    /// <summary>Gives the fighter a damage taker on an origin record with these hit points.</summary>
    public PlainFighter WithHp(float hp, E_CharType type = E_CharType.Enemy)
    {
        DamageTakerCtrl = GameObject.AddComponent<DamageTaker>();
        DamageTakerCtrl.Init(type, new CharacterAttributes { HealthMax = hp, Attack = 0f });
        DamageTakerCtrl.SetKilledListener(ResetData, null);
        DamageTakerCtrl.mCharAttached = this;
        mRealTimeAttributes = DamageTakerCtrl.RealTimeCCharAttributes;
        return this;
    }
}

/// <summary>A hero on a hand-built object in a hero group, as the spawner would set it up.</summary>
public sealed class HeroRig
{
    public readonly GameCore Core;
    public readonly HeroGroup Group;
    public readonly HeroCharacter Hero;
    public readonly HeroConfigData Row;

    public HeroRig(int startHp = 5)
    {
        Core = new GameObject("core").AddComponent<GameCore>();
        Core.GameState = E_GameState.E_Normal;
        BuffRowsForFighters.Install();
        var root = new GameObject("HeroMovementRoot");
        Group = root.AddComponent<HeroGroup>();
        GameObjectManager.Instance.Init(); // the per-frame group movement, as a battle load starts it
        GameObjectManager.Instance.HeroGroupObj = Group;
        var slot = new GameObject("1Hero");
        slot.Transform.SetParent(root.Transform, false);
        var go = Body();
        go.Transform.SetParent(slot.Transform, false);
        Row = new HeroConfigData { HeroId = 0, StartHP = startHp, BattleAniAsset = "hero_test" };
        Hero = go.AddComponent<HeroCharacter>();
        Hero.InitCharObj(E_CharType.Hero, E_ObjType.Char, 0f, new object?[] { Group, Row });
    }

    /// <summary>The hero object's shape: the children the hero looks up, a kinematic body and a solid circle.</summary>
    public static GameObject Body(bool template = false)
    {
        var go = template ? GameObject.CreateTemplate("Hero") : new GameObject("Hero");
        foreach (var name in new[] { ContentNames.BoneRoot, ContentNames.GunDummy, ContentNames.ExpGrabCol, ContentNames.Hud, ContentNames.EffectDummy })
            (template ? GameObject.CreateTemplate(name) : new GameObject(name)).Transform.SetParent(go.Transform, false);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<CircleCollider2D>().Radius = 0.25f;
        return go;
    }

    public float Hp => Hero.RealTimeAttributes!.HealthMax;
}

/// <summary>The buff rows fighters ask for by id (the invincibilities), and the timed buffs ticking as in a battle.</summary>
public static class BuffRowsForFighters
{
    public static void Install()
    {
        var table = ConfigManager.Instance.BuffDataConfig ??= new BuffConfig();
        foreach (var id in new[] { 1013, 1032, 3020 })
            if (!table.ListBuffFunction.Exists(r => r.BuffId == id)) table.ListBuffFunction.Add(new BuffCfgData { BuffId = id, During = 0.5f });
        Game.Buffs.BuffManagerTimeCorrelation.Instance.Init();
    }
}
