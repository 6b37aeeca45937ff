using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Bullets;

/// <summary>
/// The hero's gun: plays one shot animation per weapon cooldown and turns the animation's events into calls of
/// the handlers the hero's fire component registers.
/// </summary>
public class WeaponBase : Behaviour
{
    public delegate void OnBulletTrigger(object? o);

    /// <summary>The parameters of one shot, handed to every event of that shot.</summary>
    public class WeaponShotParms
    {
        public EnemyCharacter? TargetEnemy;
        public List<CharacterBase> ListTargetEnemys = new();
        public SkillRTBase? SkillRT;
        public int BulletNumber;
        public EffectData? EfxData;
        /// <summary>The target's id when the shot began; a different id at the bullet event means a new character.</summary>
        public uint UidOnStartShotAnim;
        public List<uint> ListUidsOnStartShotAnim = new();
        public Vector2 AimTarPos = Vector2.Zero;
    }

    private static bool mCanHitEnemyBullet;

    public int SkillIdCfg;
    /// <summary>The muzzle; the hero takes it as its bullet anchor.</summary>
    public Transform? BulletGunDummy;
    public RotateAim? RotateAim;
    public Animator? AnimatorGun;

    [NonSerialized] public OnBulletTrigger? OnBulletTriggerEvent0;
    [NonSerialized] public OnBulletTrigger? OnBulletTriggerEvent1;
    [NonSerialized] public OnBulletTrigger? OnBulletTriggerEvent2;
    [NonSerialized] public OnBulletTrigger? OnBulletTriggerEventOver;

    [NonSerialized] private object? mObjectParms;

    /// <summary>While set, a boss straight bullet touching a weapon bullet is removed harmlessly.</summary>
    public static bool CanHitEnemyBullet
    {
        get => mCanHitEnemyBullet;
        set
        {
            mCanHitEnemyBullet = value;
            // Weapon and enemy shots meet only while the power is held: a thousand shots against every enemy
            // shot would be contacts for nothing the rest of the time.
            PhysicsLayers.LetHeroShotsMeetEnemyShots(value);
        }
    }

    /// <summary>The shot in progress; events of an older shot that fire late see this one.</summary>
    public object? ObjectParms => mObjectParms;

    /// <summary>Starts one shot; <paramref name="state"/> is not used.</summary>
    public virtual void PlayAnimator(int state, float speed, object? parms)
    {
        mObjectParms = parms;
        SetAnimatorSpeed(speed);
        if (AnimatorGun != null) AnimatorGun!.SetTrigger(AnimatorController.Action);
    }

    public virtual void SetAnimatorSpeed(float speed)
    {
        if (AnimatorGun != null) AnimatorGun!.Speed = speed;
    }

    // Called by the events of the shot animation.
    public void OnBulletTriggerEventFromAnimator0() => OnBulletTriggerEvent0?.Invoke(mObjectParms);
    public void OnBulletTriggerEventFromAnimator1() => OnBulletTriggerEvent1?.Invoke(mObjectParms);
    public void OnBulletTriggerEventFromAnimator2() => OnBulletTriggerEvent2?.Invoke(mObjectParms);
    public void OnPlayShotOver() => OnBulletTriggerEventOver?.Invoke(mObjectParms);
}
