/*
 * Creates shots through the fixture's `Manager`, ends them, and checks what the next shot
 * receives. Ending a shot, by `CloseEfx`, by its bullet's `ReturnToPool` or by a restart, takes it
 * out of use, but the effect object can serve again after the next `EUpdate`. The tests therefore
 * step the manager between closing and creating when they expect the same object, and leave that
 * step out when they expect a different one.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Effects;

/// <summary>Effects of the shot kinds are reused once closed: nothing of the last use may reach the next.</summary>
public class EffectReuseTests : EffectFixture
{
    // 6: a shot kind that binds the bullet on its own object.
    private const int ShotType = 6;

    /// <summary>
    /// Leaves the nullable arguments null apart from `skill`, with bullet 0 of 1, so a value left
    /// over from an earlier shot shows up against them.
    /// </summary>
    private EffectBase Shot(string asset, SkillRTBase? skill = null) =>
        Manager.CreateBulletsEfxWithCom(E_SkillTriggerType.E_Origin, Row(ShotType, asset), null, null, skill, null, null,
            Vector3.Zero, ShowPos, 0, null, 1, E_Weapon_Skill_RT_Type.E_Unknow, null)!;

    [Fact]
    public void A_reused_effect_and_its_record_carry_nothing_of_the_last_shot()
    {
        Template("shot", typeof(ProbeBullet));
        // Fills the record with things the second shot does not set: a life of 9, following, a
        // skill and a trigger character.
        var first = Bullet(Row(ShotType, "shot", life: 9f, follow: 1), new ProbeSkill(), trigger: FirePosChar)!;
        var firstUid = first.Uid;
        Manager.CloseEfx(first);
        Manager.EUpdate(0.01f);

        var second = Shot("shot");

        Assert.Same(first, second);
        Assert.True(second.IsOnUse);
        // The object is the same but its `Uid` has grown, so a number kept from the first use no
        // longer matches it.
        Assert.True(second.Uid > firstUid);
        var p = second.EfxParmsData;
        Assert.Null(p.fireChar);
        Assert.Null(p.target);
        Assert.Null(p.TriggerPosChar);
        Assert.Null(p.FirePosChar);
        Assert.Null(p.ListTargets);
        Assert.Null(p.BelongRTSkillInfo);
        Assert.Null(p.FireCharAttri);
        Assert.False(p.willFollowActor);
        Assert.Equal(Vector3.Zero, p.toward);
        // The second row is made without a life, so 2.5 has to replace the 9 of the first shot.
        Assert.Equal(2.5f, p.LifeTime);
        Assert.Equal((0, 1), (p.BulletIndex, p.BulletMax));

        // The close call is the new bullet binding's, registered once: one close, one reset.
        var bullet = second.EfxGameObj!.GetComponent<ProbeBullet>()!;
        // Read just before the close, because earlier resets may already be in the number.
        int resets = bullet.Resets;
        Manager.CloseEfx(second);
        Assert.Equal(resets + 1, bullet.Resets);
    }

    [Fact]
    public void A_shot_carries_its_shooters_record_until_the_shot_has_gone_back()
    {
        Template("shot", typeof(ProbeBullet));
        var shooter = new CharacterAttributes();
        var shot = Manager.CreateBulletsEfxWithCom(E_SkillTriggerType.E_Origin, Row(ShotType, "shot"), null, null, null, null, shooter,
            Vector3.Zero, ShowPos, 0, null, 1, E_Weapon_Skill_RT_Type.E_Unknow, null)!;
        var second = Manager.CreateBulletsEfxWithCom(E_SkillTriggerType.E_Origin, Row(ShotType, "shot"), null, null, null, null, shooter,
            Vector3.Zero, ShowPos, 0, null, 1, E_Weapon_Skill_RT_Type.E_Unknow, null)!;
        // Two shots share one shooter, so its counter stands at 2 and falls by one per record that
        // goes back.
        Assert.Equal(2, shooter.mShotHolders);
        Manager.CloseEfx(shot);
        Assert.Equal(2, shooter.mShotHolders); // closed, but its record only goes back at the next update
        Manager.EUpdate(0.01f);
        Assert.Equal(1, shooter.mShotHolders);
        Manager.CloseEfx(second);
        Manager.EUpdate(0.01f);
        Assert.Equal(0, shooter.mShotHolders);
    }

    [Fact]
    public void A_closed_effect_is_not_handed_out_again_before_the_next_update()
    {
        Template("shot", typeof(ProbeBullet));
        var first = Shot("shot");
        Manager.CloseEfx(first);

        var second = Shot("shot");

        Assert.NotSame(first, second);
        // What still reads the closed one in that frame finds its record as it was.
        Assert.Equal(ShowPos, first.EfxParmsData.targetPos);
    }

    [Fact]
    public void The_old_bullets_close_does_not_reach_the_shot_that_reuses_its_effect()
    {
        Template("shotA", typeof(ProbeBullet));
        // Two assets give two separate bullets while the effect object is shared, so the old
        // bullet can still call in after the effect has moved on.
        Template("shotB", typeof(ProbeBullet));
        var a = Shot("shotA");
        var oldBullet = a.EfxGameObj!.GetComponent<ProbeBullet>()!;
        oldBullet.ReturnToPool();
        Assert.False(a.IsOnUse);
        Manager.EUpdate(0.01f);

        var b = Shot("shotB");
        Assert.Same(a, b);
        // The effect now belongs to the bullet of `shotB`, so this late return must leave it
        // running.
        oldBullet.ReturnToPool();
        Assert.True(b.IsOnUse);
        Assert.Contains(b, Manager.AllEfxRunning.Values);

        b.EfxGameObj!.GetComponent<ProbeBullet>()!.ReturnToPool();
        Assert.False(b.IsOnUse);
    }

    [Fact]
    public void Clear_closes_everything_and_the_closed_are_reused_after_the_restart()
    {
        Template("shot", typeof(ProbeBullet));
        var first = Shot("shot");
        Manager.OnPressRestart(null);
        Assert.False(first.IsOnUse);
        Assert.Empty(Manager.AllEfxRunning);
        Manager.EUpdate(0.01f);

        var second = Shot("shot");
        Assert.Same(first, second);
        Assert.Single(Manager.AllEfxRunning);
    }
}
