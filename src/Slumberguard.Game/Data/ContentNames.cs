namespace Slumberguard.Game.Data;

/// <summary>
/// Content the code names: effect rows it creates by id and children it looks up by name. The templates build
/// their children under these names, the validator checks that the rows exist and that each kind of template has
/// the children listed for it here.
/// </summary>
public static class ContentNames
{
    // Effect rows the code creates by id.
    public const int StartOrbEffect = 10;
    public const int EnemyDeathEffect = 1006;
    public const int MeleeCallHitEffect = 9000;
    public const int ReviveEffect = 88888;

    // Effect rows the parts still to come create by id; the content must have them already.
    public const int TimedHeartEffect = 1050;
    public const int MissionRocketEffect = 1068;
    public const int ChiefHeartEffect = 1072;
    public const int ChiefOrbEffect = 1073;
    public const int BossShellImpactEffect = 2002;
    public const int BossTargetMarkEffect = 9999;

    // Children of every fighter: where bars and effects attach.
    public const string Hud = "HUD";
    public const string EffectDummy = "EffectDummy";

    // Children of the battle hero.
    public const string BoneRoot = "BoneRoot";
    public const string GunDummy = "GunDummy";
    public const string ExpGrabCol = "ExpGrabCol";
    public const string PickupTrigger = "mt";
    public const string Smoke = "Smoke";
    public const string CharPointer = "CharPointer";
    public const string ClipCounter = "ClipCounter";

    // Children of a node pickup.
    public const string PickupContent = "Content";
    public const string PickupIcon = "SkIcon";
    public const string PickupFrame = "SkFrame";
    public const string PickupTimeBar = "TimeBar";
    public const string PickupParticle = "GaParticle";

    /// <summary>What a node pickup template must hold (paths from its root).</summary>
    public static readonly string[] PickupChildren = [PickupContent, PickupContent + "/" + PickupIcon, PickupContent + "/" + PickupFrame, PickupTimeBar, PickupParticle];

    /// <summary>The weapon's range trigger.</summary>
    public const string SkillRangeCol = "SkillRangeCol";

    /// <summary>The canvas child the HUD goes under.</summary>
    public const string CanvasDynamic = "CanvasDynamic";

    /// <summary>The map's spawn points, numbered by their order.</summary>
    public const string SpawnPoints = "SpawnPoints";

    // Made by the battle scene itself, not by a template.
    public const string HeroGroup = "HeroMovementRoot";
    public const string HeroSlot = "1Hero";
    /// <summary>The battle camera's child that holds the height fog.</summary>
    public const string HeightFog = "HeightFog";

    /// <summary>The weapon panel's trigger-slot board, which the pause and result screens copy.</summary>
    public const string OpetateGunView = "OpetateGunView";

    /// <summary>What a fighter template (enemy, boss, chief) must hold.</summary>
    public static readonly string[] FighterChildren = [Hud, EffectDummy];

    /// <summary>What a battle hero template must hold.</summary>
    public static readonly string[] HeroChildren = [BoneRoot, GunDummy, ExpGrabCol, PickupTrigger, Smoke, CharPointer, Hud, EffectDummy];

    public static readonly string[] WeaponChildren = [SkillRangeCol];
    public static readonly string[] CanvasChildren = [CanvasDynamic];
    public static readonly string[] MapChildren = [SpawnPoints];
}
