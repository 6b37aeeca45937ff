using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>
/// Shurikens played by animations: each contact deals the skill row's base damage, and the first animation to end
/// closes the whole effect.
/// </summary>
public class BulletShuriken : SkillBulletBase
{
    public ColliderTrigegr[] ColEvents = [];
    public SingleShurikenAnimator[] AnimatorShuriken = [];
    public Animator[] AllShurikenAnimator = [];
    [NonSerialized] private Action? mCloseCall;

    protected override void Awake()
    {
        base.Awake();
        foreach (var relay in ColEvents)
            if (relay != null) relay.AddColliderListener(COnTriggerEnter2D, null, null);
        foreach (var anim in AnimatorShuriken)
            if (anim != null) anim.mOverAct = OnAnimtorOver;
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        Transform.LocalScale = Vector3.One;
    }

    public void COnTriggerEnter2D(Collider2D collision)
    {
        var enemy = LiveEnemy(collision.GameObject);
        if (enemy == null) return;
        var skill = Skill;
        var row = skill?.SkillCfgData;
        // The row's base damage as it stands: no formula, no hooks, no critical hit.
        enemy.TakeDamake(new DamageInfo
        {
            TargetFighter = enemy,
            SkillRTInfo = skill,
            Damage = row?.Damage_0 ?? 0,
            HudColorDamage = row?.ColorHUDDamageText ?? Color.White,
        });
        Flash(enemy);
    }

    public void OnAnimtorOver()
    {
        if (!GameObject.ActiveSelf) return;
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData() { }
}
