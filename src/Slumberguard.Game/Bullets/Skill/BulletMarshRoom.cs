/*
 * Arms a mushroom in BindInfo and sets it off in GoOff. Binding shows the mushroom, hides the
 * explosion, enables the trigger and rolls for anger, then passes the result to the explosion
 * object. The first contact swaps the mushroom for the explosion and disables the trigger, whose
 * enabled state doubles as the record of whether it has gone off.
 */
using System.Numerics;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A mushroom mine, calm or angry, that explodes at its first trigger contact; its layer decides what that can be.</summary>
public class BulletMarshRoom : BulletBase
{
    public GameObject? MarshSp;
    public BulletSingleMarshBomb? MarshExplode;
    public Collider2D? ColliderTigger;
    public GameObject? AngryMark;
    [NonSerialized] public E_MarshRoomAngryType E_AngryType = E_MarshRoomAngryType.E_NOT_Angry;

    public override void BindInfo(EffectBase belongEfx)
    {
        if (MarshSp != null) MarshSp.SetActive(true);
        if (MarshExplode != null) MarshExplode.GameObject.SetActive(false);
        // A reused mushroom must be able to go off again.
        if (ColliderTigger != null) ColliderTigger.Enabled = true;
        var skill = belongEfx.EfxParmsData.BelongRTSkillInfo;
        Transform.LocalScale = Vector3.One * (skill?.SkillParms?.ScaleRatio ?? 1f);
        var seed = skill?.TryGetSeeds((int)E_Buff_Big_Type.E_Skill_Hit_Call_Buff, (int)E_BuffSmallType.E_MarshRoomPuppet);
        E_AngryType = E_MarshRoomAngryType.E_NOT_Angry;
        // Without the seed, its runtime data or its level-up data the chance is 0 and the mushroom
        // stays calm. A BuffProbAdd of 0.3 makes about 3 in 10 angry.
        bool angry = seed?.mBuffRtData is { } rt && Rand.Value < (rt.BuffLevelUpEffectBuffData?.BuffProbAdd ?? 0f);
        if (angry) E_AngryType = E_MarshRoomAngryType.E_Angry;
        if (AngryMark != null) AngryMark.SetActive(angry);
        // Bound while still inactive, so the explosion has its data before GoOff switches it on.
        if (MarshExplode != null) MarshExplode.BindInfo(belongEfx, E_AngryType);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => GoOff();

    internal void GoOff()
    {
        // Further contacts after the first stop here, so one arming gives one explosion.
        if (ColliderTigger != null && !ColliderTigger.Enabled) return;
        if (MarshSp != null) MarshSp.SetActive(false);
        if (MarshExplode != null) MarshExplode.GameObject.SetActive(true);
        if (ColliderTigger != null) ColliderTigger.Enabled = false;
    }
}
