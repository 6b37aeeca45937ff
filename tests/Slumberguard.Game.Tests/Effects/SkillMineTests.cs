/*
 * Covers the skill projectiles that act on an area: mushrooms, dropped bombs and thrown toxin
 * bottles. Small builders assemble each one as an object tree, EffectOn ties it to a skill and the
 * hero, and BindInfo prepares it, often on an object that has been used before. The tests then set
 * it off or advance it with Step and feed it contacts directly. They read the result from the
 * enemies' Hits, from what LogSkill recorded, and from which child objects and colliders are
 * switched on.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using static Slumberguard.Game.Tests.Characters.Hero.Fire.FireFixtures;
using Slumberguard.Game.Tests.Characters.Hero.Fire;

namespace Slumberguard.Game.Tests.Effects;

public class SkillMineTests : GameWorld
{
    private readonly HeroCharacter mHero;

    public SkillMineTests() => mHero = Hero();

    /// <summary>
    /// The hero and his attributes travel inside the parms because the mushroom's BindInfo receives
    /// only the effect. Bombs and bottles are handed them as arguments too.
    /// </summary>
    private ShotEffect EffectOn(GameObject obj, SkillRTBase skill, int bulletMax = 1) =>
        new(new EffectParms { BelongRTSkillInfo = skill, TriggerPosChar = mHero, fireChar = mHero, FireCharAttri = mHero.RealTimeAttributes, BulletMax = bulletMax }) { EfxObj = obj };

    /// <summary>
    /// The chance sits in the seed's level-up data, and the seed is marked by its big and small
    /// type. A skill without such a seed never makes an angry mushroom.
    /// </summary>
    private static LogSkill PuppetSkill(float chance)
    {
        var s = new LogSkill();
        var rt = new BuffCfgDataRT
        {
            BuffBigType = E_Buff_Big_Type.E_Skill_Hit_Call_Buff,
            BuffSmallType = E_BuffSmallType.E_MarshRoomPuppet,
            BuffLevelUpEffectBuffData = new BuffLevelUpBoundsData { BuffProbAdd = chance },
        };
        s.mListBuffSeedsList.Add(new BuffSeeds { mBuffRtData = rt });
        return s;
    }

    private static BulletMarshRoom Mushroom()
    {
        var go = new GameObject("mushroom");
        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        var sp = new GameObject("sp");
        sp.Transform.SetParent(go.Transform, false);
        var mark = new GameObject("mark");
        mark.Transform.SetParent(go.Transform, false);
        var boom = new GameObject("boom");
        boom.Transform.SetParent(go.Transform, false);
        // Two separate triggers: the one on the root sets the mushroom off, and this one on the
        // explosion child does the damage, so each can be enabled without the other.
        var dmg = boom.AddComponent<CircleCollider2D>();
        dmg.IsTrigger = true;
        var m = go.AddComponent<BulletMarshRoom>();
        m.MarshSp = sp;
        m.AngryMark = mark;
        m.ColliderTigger = trigger;
        m.MarshExplode = boom.AddComponent<BulletSingleMarshBomb>();
        m.MarshExplode.ColliderDmgTigger = dmg;
        return m;
    }

    /// <summary>
    /// Chances of 0 and 1 and a missing seed give exact counts. At 0.3 about 90 of 300 are expected
    /// with a standard deviation near 8, so the bounds of 60 and 120 leave almost four deviations
    /// for chance.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(0f, 0, 0)]
    [InlineData(0.3f, 60, 120)]
    [InlineData(1f, 300, 300)]
    public void A_mushroom_is_angry_by_its_puppet_seed_chance(float? chance, int min, int max)
    {
        var skill = chance is { } c ? PuppetSkill(c) : new LogSkill();
        var m = Mushroom();
        var effect = EffectOn(m.GameObject, skill);
        int angry = 0;
        for (int i = 0; i < 300; i++)
        {
            // Each bind draws the mood anew on the same object, so the mark must also be switched
            // off again after an angry round.
            m.BindInfo(effect);
            if (m.E_AngryType == E_MarshRoomAngryType.E_Angry)
            {
                angry++;
                Assert.True(m.AngryMark!.ActiveSelf);
            }
            else
            {
                Assert.False(m.AngryMark!.ActiveSelf);
            }
            // The explosion holds its own copy of the mood, which it later reports to the skill,
            // so it has to match the mushroom's after each bind.
            Assert.Equal(m.E_AngryType, m.MarshExplode!.mAngryType);
        }
        Assert.InRange(angry, min, max);
    }

    [Theory]
    [InlineData(1f, E_MarshRoomAngryType.E_Angry)]
    [InlineData(0f, E_MarshRoomAngryType.E_NOT_Angry)]
    public void The_explosion_tells_the_skill_the_mood_and_stops_hitting_after_its_moment(float chance, E_MarshRoomAngryType mood)
    {
        var skill = PuppetSkill(chance);
        var m = Mushroom();
        m.BindInfo(EffectOn(m.GameObject, skill));
        m.GoOff();
        Assert.False(m.MarshSp!.ActiveSelf);
        Assert.True(m.MarshExplode!.GameObject.ActiveSelf);
        var e = Enemy(0f, 0f);
        m.MarshExplode.OnHitObject(e.GameObject);
        // The hit hands the skill an array with the mood first and the skill itself second; code
        // that reads it depends on that order.
        var payload = Assert.IsType<object[]>(skill.Payloads.Single());
        Assert.Equal(mood, payload[0]);
        Assert.Same(skill, payload[1]);
        // A quarter of a second is past the moment in which the blast hurts. A new enemy is used
        // for the second contact, so a guard against repeats could not explain the missing hit.
        m.MarshExplode.Step(0.25f);
        m.MarshExplode.OnHitObject(Enemy(0f, 0f).GameObject);
        Assert.Single(skill.Payloads);
    }

    [Fact]
    public void A_reused_mushroom_goes_off_again()
    {
        var skill = new LogSkill();
        var m = Mushroom();
        var effect = EffectOn(m.GameObject, skill);
        m.BindInfo(effect);
        m.GoOff();
        Assert.False(m.ColliderTigger!.Enabled);
        // After 1.1 seconds the explosion has switched itself off, which leaves the mushroom fully
        // spent before it is bound again.
        m.MarshExplode!.Step(1.1f);
        Assert.False(m.MarshExplode.GameObject.ActiveSelf);
        m.BindInfo(effect);
        Assert.True(m.MarshSp!.ActiveSelf);
        m.GoOff();
        Assert.True(m.MarshExplode.GameObject.ActiveSelf);
        // The damage collider has to be on again for the second blast, or the explosion would show
        // without touching anyone.
        Assert.True(m.MarshExplode.ColliderDmgTigger!.Enabled);
    }

    private static Bullet_Bomb Volley()
    {
        var go = new GameObject("bombs");
        var b = new GameObject("bomb");
        b.Transform.SetParent(go.Transform, false);
        var blast = new GameObject("blast");
        blast.Transform.SetParent(b.Transform, false);
        var col = blast.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        var bomb = b.AddComponent<BulletSingleBomb>();
        bomb.Collider = col;
        // A flat curve makes the fall a steady 5 units a second, so the landing time can be worked
        // out by hand.
        bomb.MoveSpeedRatio = new AnimationCurve(new Keyframe(0f, 5f), new Keyframe(1f, 5f));
        bomb.DropHeight = 2f;
        var v = go.AddComponent<Bullet_Bomb>();
        v.ArrayColOri = bomb;
        return v;
    }

    [Fact]
    public void A_volley_drops_only_its_own_count_on_reused_bombs()
    {
        var v = Volley();
        v.BindInfo(mHero.RealTimeAttributes, mHero, EffectOn(v.GameObject, new LogSkill(), 5), 1f, 5);
        Assert.Equal(5, v.mListArrayColOri.Count(b => b.GameObject.ActiveSelf));
        // The smaller second volley keeps all five bombs in the list and switches on only three;
        // the two left over must not drop. The count goes in twice, in the effect and as the last
        // argument, and both should agree.
        v.BindInfo(mHero.RealTimeAttributes, mHero, EffectOn(v.GameObject, new LogSkill(), 3), 1f, 3);
        Assert.Equal(5, v.mListArrayColOri.Count);
        Assert.Equal(3, v.mListArrayColOri.Count(b => b.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void A_bomb_waits_then_falls_from_above_at_the_same_pace_at_any_frame_rate(float dt)
    {
        mHero.Transform.Position = new Vector3(1f, 1f, 0f);
        var v = Volley();
        var skill = new LogSkill();
        v.BindInfo(mHero.RealTimeAttributes, mHero, EffectOn(v.GameObject, skill), 1f, 1);
        var bomb = v.mListArrayColOri[0];
        // The bomb starts DropHeight above the hero: from (1, 1) it is lifted by 2 to a height of
        // 3.
        Assert.Equal(new Vector3(1f, 3f, 0f), bomb.Transform.Position);
        float t = 0f;
        while (!bomb.mIsOnPos && t < 3f)
        {
            bomb.Step(dt);
            t += dt;
            // Until it lands the bomb must stay above the ground, and on landing it is set exactly
            // on the hero's point, with no overshoot at the coarser step.
            if (!bomb.mIsOnPos) Assert.True(bomb.Transform.Position.Y > 1f);
        }
        // One second's wait, then two units at five a second.
        Assert.InRange(t, 1.3f, 1.44f);
        Assert.Equal(new Vector3(1f, 1f, 0f), bomb.Transform.Position);
        Assert.True(bomb.Collider!.Enabled);
        var e = Enemy(1f, 1f);
        bomb.OnHitObject(e.GameObject);
        // Lets the blast's short hitting time run out, so the second contact with the same enemy
        // does nothing.
        bomb.Step(0.25f);
        bomb.OnHitObject(e.GameObject);
        Assert.Single(e.Hits);
    }

    private static Bullet_Toxin Throw()
    {
        var go = new GameObject("toxin");
        var bottle = new GameObject("bottle");
        bottle.Transform.SetParent(go.Transform, false);
        var pool = new GameObject("pool");
        pool.Transform.SetParent(bottle.Transform, false);
        pool.AddComponent<CircleCollider2D>().IsTrigger = true;
        // The bottle carries the flight and its child carries the puddle, with the collider that
        // collects enemies, so the puddle travels with the bottle.
        var arrow = bottle.AddComponent<BulletToxinBezierArrow>();
        arrow.ColNeedCal = pool.AddComponent<ColliderTrigegr>();
        var t = go.AddComponent<Bullet_Toxin>();
        t.TraBottleOri = arrow;
        return t;
    }

    [Fact]
    public void Bottles_of_a_throw_leave_one_after_another_and_land_near_the_launch_point()
    {
        mHero.Transform.Position = new Vector3(2f, 0f, 0f);
        var t = Throw();
        t.BindInfo(mHero.RealTimeAttributes, mHero, EffectOn(t.GameObject, new LogSkill(), 4), 4, 1f);
        Assert.Equal(4, t.mAllTraBottleOri.Count);
        for (int i = 0; i < 4; i++)
        {
            var b = t.mAllTraBottleOri[i];
            // Bottles leave 0.2 seconds apart, so the four wait 0, 0.2, 0.4 and 0.6. Their landing
            // points lie within 1 unit of the hero sideways and 0.8 up or down.
            Assert.Equal(i * 0.2f, b.mWaitTimer, 4);
            Assert.InRange(b.mTargetPos.X, 1f, 3f);
            Assert.InRange(b.mTargetPos.Y, -0.8f, 0.8f);
        }
        var last = t.mAllTraBottleOri[3];
        // At most four seconds are simulated, well beyond the last bottle's wait of 0.6; if the
        // puddle never appears the next assertion fails.
        for (int i = 0; i < 200 && !last.mIsShowToxin; i++) last.Step(0.02f);
        Assert.True(last.ColNeedCal!.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(last.mTargetPos, 0f), last.ColNeedCal.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(last.mTargetPos, 0f), last.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_puddle_hurts_with_the_throwers_attributes_as_they_are_now_and_spares_the_dead()
    {
        var skill = new LogSkill();
        var t = Throw();
        t.BindInfo(mHero.RealTimeAttributes, mHero, EffectOn(t.GameObject, skill, 1), 1, 1f);
        var b = t.mAllTraBottleOri[0];
        var a = Enemy(0f, 0f);
        var dead = Enemy(0f, 0f);
        // Entering the puddle only records an enemy, and the hurt comes with TakeDamage. The first
        // enemy enters twice but is recorded once, so it takes a single hit each time.
        b.COnTriggerEnter2D(a.GetComponent<CircleCollider2D>()!);
        b.COnTriggerEnter2D(a.GetComponent<CircleCollider2D>()!);
        b.COnTriggerEnter2D(dead.GetComponent<CircleCollider2D>()!);
        // Dies while still recorded in the puddle, so it is TakeDamage that has to pass over it,
        // without calling the skill's hooks for it.
        dead.mIsDead = true;
        b.TakeDamage();
        // Raising Attack to 5 between two rounds lifts the damage from 10 to 15, which shows that
        // the attributes are read at each round and not fixed at the throw.
        mHero.RealTimeAttributes!.Attack = 5f;
        b.TakeDamage();
        Assert.Equal([10f, 15f], a.Hits.Select(h => h.Damage));
        Assert.Empty(dead.Hits);
        Assert.Equal((2, 2), (skill.Before, skill.After));
        // Leaving takes the dead enemy off the record and must not disturb the one still inside.
        b.COnTriggerExit2D(dead.GetComponent<CircleCollider2D>()!);
        Assert.Equal([a], b.mInColEnemy.Cast<Slumberguard.Game.Characters.CharacterBase>());
    }
}
