/*
 * Collects enemies that touch the hole and damages the whole list together. OnEnter adds an enemy
 * and calls TakeDamage at once, while Update drives HandleDamage, which repeats the call on a
 * timer. Enemies that survive a hit are passed to the skill's after-hit call together with
 * Payload. An enemy leaves the list through its death event or when TakeDamage finds it dead, and
 * ResetData empties the list when the effect closes.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>Keeps every enemy that enters and hits them all on each entry and every 0.3 s; the catch buff pulls them in.</summary>
public class BulletBlackHole : SkillBulletBase
{
    public const float DamageInterval = 0.3f, MaxKillChance = 0.1f, MaxKillDamage = 9999f;

    [NonSerialized] public readonly EnemyInRange mInColEnemy = new();
    public bool IsMax;
    [NonSerialized] public float mTimerTakeDmg = DamageInterval;
    public Color SpColor = Color.White;
    [NonSerialized] private Action? mCloseCall;
    [NonSerialized] private CharacterBase.DeathEventDegelate? mOnDie;

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, EffectBase belongEfx, float scaleRatio)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        Transform.LocalScale = Vector3.One * scaleRatio;
        var skill = Skill;
        // Without its catch buff the hole could neither pull nor tell whose enemy is held.
        if (skill != null && (skill.SkillCfgData == null || skill.SkillCfgData.ListInitBuffIds.Count == 0))
            throw new InvalidOperationException($"skill {skill.SkillCfgData?.SkillID} fires a black hole but lists no initial buff to catch with");
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var p = belongEfx.EfxParmsData;
        BindInfo(p.FireCharAttri, p.fireChar, belongEfx, p.BelongRTSkillInfo?.SkillParms?.ScaleRatio ?? 1f);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnEnter(other.GameObject);

    internal void OnEnter(GameObject other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        if (enemy == null || mInColEnemy.List.Contains(enemy)) return;
        var skill = Skill;
        // Held by another hole of the same skill.
        if (skill?.SkillCfgData is { ListInitBuffIds.Count: > 0 } data && BuffManagerTimeCorrelation.Instance.IsHasBuff(enemy, data.ListInitBuffIds[0])) return;
        // Added before TakeDamage, so the newcomer is hit in the same pass as those already held.
        // The periodic timer is not restarted by an entry.
        mInColEnemy.List.Add(enemy);
        mOnDie ??= OnDieInTimeInterval;
        // ResetData empties the list but leaves death handlers attached, so an enemy caught again
        // may still carry this one. Removing it first keeps a single subscription.
        enemy.DeadEvents -= mOnDie;
        enemy.DeadEvents += mOnDie;
        TakeDamage();
    }

    internal void TakeDamage()
    {
        var skill = Skill;
        var list = mInColEnemy.List;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // A death raised by a hit removes entries from this same list during the loop. With
            // three entries, if the hit at index 2 kills the enemies at 2 and 1, one entry is left
            // and index 1 must be skipped.
            if (i >= list.Count) continue;
            var enemy = list[i];
            if (enemy == null) continue;
            if (enemy.IsDead)
            {
                list.RemoveAt(i);
                continue;
            }
            Flash(enemy);
            var hit = DamageCalculateTool.Instance.GetDamageInfo(HitRecord, mFireCharacterAttri, enemy.RealTimeAttributes, skill, mFireFighter, enemy, false, 0f, 1);
            // In the top form an enemy of Type 0 has a 10 % chance per hit of taking 9999 instead
            // of the calculated damage. The roll is repeated on each pass, so three passes add up
            // to 1 - 0.9 x 0.9 x 0.9, about 27 %.
            if (IsMax && enemy.ConfigData is { Type: 0 } && Rand.Value < MaxKillChance) hit.Damage = MaxKillDamage;
            enemy.TakeDamake(hit);
            if (!enemy.IsDead && skill != null) skill.OnJustAfterHittedSkill(mFireFighter, enemy, hit, Payload(), true);
        }
    }

    /// <summary>Where the catch buff pulls to and for how long: the hole's centre and its effect's time left.</summary>
    internal object[] Payload() => [Transform.Position, mBelongEFX != null ? mBelongEFX.EfxParmsData.LifeTime : 0f];

    protected override void Update() => HandleDamage(Time.DeltaTime);

    public void HandleDamage(float dTime)
    {
        // The test comes before the subtraction, so the pass runs on the call after the timer has
        // dropped below zero, and the overshoot is lost. With 0.2 s frames a pass comes on every
        // second call, 0.4 s apart.
        if (mTimerTakeDmg < 0f)
        {
            mTimerTakeDmg = DamageInterval;
            TakeDamage();
        }
        mTimerTakeDmg -= dTime;
    }

    public void OnDieInTimeInterval(CharacterBase charObj)
    {
        if (charObj as EnemyCharacter is { } enemy && enemy) mInColEnemy.Remove(enemy);
        // The handler detaches itself after one death, so a character object that is used again
        // does not keep reporting here.
        if (mOnDie != null) charObj.DeadEvents -= mOnDie;
    }

    public override void ResetData() => mInColEnemy.Clear();
}
