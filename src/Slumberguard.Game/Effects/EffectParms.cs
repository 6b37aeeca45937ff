using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Effects;

/// <summary>The creation record of one effect: who fired, at whom, from where, for how long and for which skill.</summary>
public class EffectParms
{
    /// <summary>Direction as Euler angles in degrees; each bullet reads it its own way.</summary>
    public Vector3 toward = Vector3.Zero;
    /// <summary>Where the object is shown when it follows nobody; a bounce shot starts here.</summary>
    public Vector3 targetPos = Vector3.Zero;
    public float scaleRtio = 1f;
    public bool willFollowActor;
    public bool isForceFront = true;
    public bool willIngnoreScale;
    public CharacterBase? fireChar;
    public CharacterBase? target;
    public CharacterBase? TriggerPosChar;
    public List<CharacterBase>? ListTargets;
    public CharacterAttributes? FireCharAttri;
    public float speed = 1f;
    public float aniSpeed = 1f;
    public float sortingFactor = 5.5f;
    public Vector3 fighterScale = Vector3.One;
    public float efxForceScaleRatio = 1f;
    /// <summary>Seconds left; the manager closes the effect once it reaches 0.</summary>
    public float LifeTime = 0.5f;
    public SkillRTBase? BelongRTSkillInfo;
    public int BulletIndex;
    public int BulletMax;
    public CharacterBase? FirePosChar;
    public EffectData? EfxConfigData;
    public E_Weapon_Skill_RT_Type Weapon_Skill_Type = E_Weapon_Skill_RT_Type.E_Unknow;
    /// <summary>A value for the bound component, such as an orb's experience.</summary>
    public object? ObjBind;

    // An orb's amount is boxed once per record, when the record is made; the record hands out the same box again
    // with the next amount, as nothing keeps an orb's box past its effect.
    private readonly object mAmountBox = 0f;

    internal object BoxAmount(float amount)
    {
        System.Runtime.CompilerServices.Unsafe.Unbox<float>(mAmountBox) = amount;
        return mAmountBox;
    }
    public E_SkillTriggerType SkillWillTriggerType = E_SkillTriggerType.E_Origin;

    /// <summary>
    /// Carries the shooter's run-time record until this record goes back: the shooter's next life takes up its
    /// record again only once no effect carries it.
    /// </summary>
    internal void CarryShooter(CharacterAttributes? shooter)
    {
        if (FireCharAttri != null) FireCharAttri.mShotHolders--;
        FireCharAttri = shooter;
        if (shooter != null) shooter.mShotHolders++;
    }

    /// <summary>Back to the values of a new record, for the manager to hand it out again.</summary>
    internal void Reset()
    {
        toward = Vector3.Zero;
        targetPos = Vector3.Zero;
        scaleRtio = 1f;
        willFollowActor = false;
        isForceFront = true;
        willIngnoreScale = false;
        fireChar = null;
        target = null;
        TriggerPosChar = null;
        ListTargets = null;
        CarryShooter(null);
        speed = 1f;
        aniSpeed = 1f;
        sortingFactor = 5.5f;
        fighterScale = Vector3.One;
        efxForceScaleRatio = 1f;
        LifeTime = 0.5f;
        BelongRTSkillInfo = null;
        BulletIndex = 0;
        BulletMax = 0;
        FirePosChar = null;
        EfxConfigData = null;
        Weapon_Skill_Type = E_Weapon_Skill_RT_Type.E_Unknow;
        ObjBind = null;
        SkillWillTriggerType = E_SkillTriggerType.E_Origin;
    }
}
