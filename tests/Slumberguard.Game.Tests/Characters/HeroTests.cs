/*
 * Covers the hero outside the revive offer: set-up from its data row, enemy contacts, bullet hits,
 * movement and the effects of buffs on magnet and weapon. Each test builds a rig and then acts on
 * it in one of three ways: calling the hero's handlers directly, letting physics bring contacts,
 * or writing the shared movement input and stepping frames. Hits announced over the event hub are
 * collected for comparison with the hit points lost. The shared input is cut off from the keyboard
 * during a test and cleared after it.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters;

public class HeroTests : GameWorld
{
    private readonly List<DamageInfo> mHubHits = new();

    public HeroTests()
    {
        EC_LOGIC.AddListener(enECLogicType.E_On_HeroHitted, o => mHubHits.Add((DamageInfo)o!));
        // With the keyboard still read, each frame would overwrite the axis values the tests
        // write.
        MoveCharacter.UseKeyboardAxes = false;
    }

    public override void Dispose()
    {
        MoveCharacter.UseKeyboardAxes = true;
        // The axes are shared, so a direction left set would make the hero of a later test walk.
        MoveCharacter.horizontalinput = MoveCharacter.Verticalinput = 0f;
        base.Dispose();
    }

    private static EnemyCharacter Enemy(int type, bool puppet = false)
    {
        var go = new GameObject("enemy");
        var e = go.AddComponent<EnemyCharacter>();
        // The type decides how a contact ends for the enemy: 0 dies from it, 1 and 2 survive.
        e.mConfigData = new EnemyCfgData { Type = type };
        e.mGroupType = puppet ? E_EnemyGroupType.E_Puppet : E_EnemyGroupType.E_Normal;
        var kills = new List<E_Killer>();
        // Given 10 hit points of its own, so that it can be killed and report its killer.
        e.DamageTakerCtrl = go.AddComponent<DamageTaker>();
        e.DamageTakerCtrl.Init(E_CharType.Enemy, new CharacterAttributes { HealthMax = 10f });
        return e;
    }

    /// <summary>
    /// Has to be called before the contact, since the list only fills from kills that happen
    /// afterwards.
    /// </summary>
    private static List<E_Killer> Kills(EnemyCharacter e)
    {
        var kills = new List<E_Killer>();
        e.DamageTakerCtrl!.SetKilledListener((k, _, _) => kills.Add(k), null);
        return kills;
    }

    [Fact]
    public void InitialisationBuildsTheHeroFromItsRow()
    {
        var rig = new HeroRig(startHp: 5);
        var hero = rig.Hero;
        Assert.Equal(5f, rig.Hp);
        Assert.Equal(0f, hero.RealTimeAttributes!.Attack);
        Assert.Same(hero, Game.World.GameObjectManager.Instance.GetHeroObj());
        Assert.Same(hero, rig.Group.Hero);
        Assert.NotNull(rig.Group.GetComponent<MoveCharacter>());
        Assert.NotNull(hero.GetComponent<HeroAnimator>());
        Assert.Equal("GunDummy", hero.TraGunDummy!.GameObject.Name);
        Assert.Equal("ExpGrabCol", hero.TransformExpGain!.GameObject.Name);
        Assert.True(hero.BWillReborn);
        Assert.Equal(0.5f, hero.HurtInvincibleTime);
    }

    [Theory]
    // enemy type, puppet, dodge → hit points left, enemy killed, hub hits
    [InlineData(0, false, 0f, 4f, true, 1)]
    [InlineData(1, false, 0f, 4f, false, 1)] // elites and bosses hurt but live
    [InlineData(2, false, 0f, 4f, false, 1)]
    [InlineData(0, false, 1f, 5f, false, 0)] // dodged
    [InlineData(0, true, 0f, 5f, false, 0)] // puppets never hurt the hero
    public void AnEnemyContactCostsOneHitPointAndMakesTheHeroInvincible(int type, bool puppet, float dodge, float hpLeft,
        bool enemyDies, int hubHits)
    {
        var rig = new HeroRig(startHp: 5);
        rig.Hero.RealTimeAttributes!.Dodge = dodge;
        var enemy = Enemy(type, puppet);
        var kills = Kills(enemy);
        rig.Hero.HandleEnemyDmg(enemy);
        Assert.Equal(hpLeft, rig.Hp);
        Assert.Equal(enemyDies ? [E_Killer.E_Hero] : Array.Empty<E_Killer>(), kills);
        Assert.Equal(hubHits, mHubHits.Count);
        if (hubHits > 0) Assert.Same(enemy, mHubHits[0].FireFighter);
        // A dodged contact costs nothing and is not announced, yet it still grants the
        // invincibility; a puppet's contact does not even do that.
        Assert.Equal(!puppet, rig.Hero.IsHasState(E_StatusType.E_StatusType_Invincible));
    }

    [Theory]
    // invincible, game state, last killer, trigger contact → handled
    [InlineData(false, E_GameState.E_Normal, E_Killer.E_UnKnow, false, true)]
    [InlineData(true, E_GameState.E_Normal, E_Killer.E_UnKnow, false, false)]
    [InlineData(true, E_GameState.E_Normal, E_Killer.E_UnKnow, true, false)]
    [InlineData(false, E_GameState.E_Success, E_Killer.E_UnKnow, false, false)]
    [InlineData(false, E_GameState.E_Failed, E_Killer.E_UnKnow, false, false)]
    [InlineData(false, E_GameState.E_Failed, E_Killer.E_UnKnow, true, true)]
    [InlineData(false, E_GameState.E_Normal, E_Killer.E_RestartLevel, false, false)]
    [InlineData(false, E_GameState.E_Stop, E_Killer.E_UnKnow, false, true)]
    public void ContactsAreHandledOnlyWhileTheHeroCanBeHurt(bool invincible, E_GameState state, E_Killer last, bool trigger, bool handled)
    {
        var rig = new HeroRig();
        if (invincible) rig.Hero.AddStatus(E_StatusType.E_StatusType_Invincible);
        rig.Core.GameState = state;
        rig.Hero.ELastKiller = last;
        // Once the run has failed, trigger contacts still count but solid ones do not.
        // Invincibility blocks both kinds, and a stopped game does not block a contact.
        Assert.Equal(handled, rig.Hero.AcceptsContact(trigger));
    }

    [Fact]
    public void AnEnemyPushingIntoTheHeroHurtsItOncePerHalfSecond()
    {
        var rig = new HeroRig(startHp: 5);
        var enemy = Enemy(1);
        var body = enemy.GameObject.AddComponent<Rigidbody2D>();
        enemy.GameObject.AddComponent<CircleCollider2D>().Radius = 0.25f;
        // Starts well clear of the hero, so the first touch happens inside the timed loop.
        enemy.Transform.Position = new Vector3(2f, 0f, 0f);
        Frames(2);
        // Keep pushing the enemy into the hero, parting and touching again each few frames.
        float hurtAt = -1f, t = 0f;
        // Runs for at most 120 frames, about 2 s, and stops once two hits have brought 5 down to
        // 3.
        for (int i = 0; i < 120 && rig.Hp > 3f; i++)
        {
            // Two frames touching, then two apart, so new contacts keep arriving far faster than
            // the half second and the invincibility alone has to space the hits.
            enemy.Transform.Position = new Vector3(i % 4 < 2 ? 0.3f : 2f, 0f, 0f);
            // Cancels the speed gained from the collision, which would otherwise carry the enemy
            // off its set position.
            body.Velocity = Vector2.Zero;
            Frames(1);
            t += 1f / 60f;
            // Remembers the time of the first hit, when 5 has become 4; the loop's end gives the
            // time of the second.
            if (rig.Hp == 4f && hurtAt < 0f) hurtAt = t;
        }
        Assert.True(hurtAt >= 0f, "no contact hit landed");
        Assert.Equal(3f, rig.Hp);
        // Between the first and second hit at least the invincibility passed.
        Assert.True(t - hurtAt >= 0.5f - 1e-3f, $"second hit {t - hurtAt:0.000} s after the first");
    }

    [Theory]
    [InlineData(E_GameState.E_Normal, 0f, 4f)]
    [InlineData(E_GameState.E_Normal, 1f, 5f)]
    [InlineData(E_GameState.E_Success, 0f, 5f)]
    [InlineData(E_GameState.E_Failed, 0f, 5f)]
    public void HitsFromBulletsRollTheDodgeAndStopWithTheRun(E_GameState state, float dodge, float hpLeft)
    {
        var rig = new HeroRig(startHp: 5);
        rig.Hero.RealTimeAttributes!.Dodge = dodge;
        rig.Core.GameState = state;
        // Goes in as damage and not as a contact, so there is no enemy to kill. A dodge of 1
        // avoids it for certain, and an ended run, won or lost, ignores it.
        rig.Hero.TakeDamake(new DamageInfo { Damage = 1f, TargetFighter = rig.Hero });
        Assert.Equal(hpLeft, rig.Hp);
    }

    [Fact]
    public void TheInputMovesTheGroupFacesTheBodyAndReportsAStopOneFrameLate()
    {
        var rig = new HeroRig();
        var states = new List<E_Move_State>();
        rig.Hero.CharMoveEvents += states.Add;
        var bone = rig.Hero.Transform.Find("BoneRoot")!;
        MoveCharacter.horizontalinput = 1f;
        Frames(30);
        Assert.True(rig.Group.Transform.Position.X > 0.3f);
        // Moving right mirrors the body to a negative X scale; moving left makes it positive.
        Assert.True(bone.LocalScale.X < 0f);
        Assert.Equal(new Vector2(1f, 0f), rig.Hero.CurrentMoveTowards);
        MoveCharacter.horizontalinput = -0.5f;
        Frames(1);
        Assert.True(bone.LocalScale.X > 0f);
        // Drops the states from the walking frames, so the list starts with the release of the
        // input.
        states.Clear();
        MoveCharacter.horizontalinput = 0f;
        Frames(3);
        // The first frame after the release still reports moving, and the stop follows from the
        // second frame on.
        Assert.Equal([E_Move_State.E_Moving, E_Move_State.E_Stop, E_Move_State.E_Stop], states);
        Assert.True(bone.LocalScale.X > 0f); // no input leaves the facing
        var x = rig.Group.Transform.Position.X;
        Frames(5);
        Assert.Equal(x, rig.Group.Transform.Position.X);
    }

    [Fact]
    public void AStatusThatStopsMovementFreezesTheHerosLastMove()
    {
        var rig = new HeroRig();
        MoveCharacter.horizontalinput = 1f;
        // Lets a move to the right be recorded first; that is the direction expected to survive
        // the status.
        Frames(2);
        rig.Hero.AddStatus(E_StatusType.E_StatusType_Woozy);
        var x = rig.Group.Transform.Position.X;
        MoveCharacter.horizontalinput = -1f;
        Frames(10);
        Assert.Equal(x, rig.Group.Transform.Position.X);
        // The opposite input neither moves the group nor replaces the stored direction.
        Assert.Equal(new Vector2(1f, 0f), rig.Hero.CurrentMoveTowards);
    }

    [Fact]
    public void TheHerosSpeedIsItsRunTimeSpeedPlusTheChanger()
    {
        var rig = new HeroRig();
        rig.Hero.ChangeMoveSpeed(1f, false);
        MoveCharacter.Verticalinput = 1f;
        Host.RunFor(1f);
        // Base speed 1 plus the changer's 1 gives 2 units in one second, compared to one decimal
        // to allow for frame steps.
        Assert.Equal(2f, rig.Group.Transform.Position.Y, 1);
    }

    [Fact]
    public void TheMagnetScaleAndTheDroppedWeaponFollowTheirBuffs()
    {
        var rig = new HeroRig();
        var hero = rig.Hero;
        hero.ChangeExpColliderScale(1f);
        Assert.Equal(new Vector3(1f, 1f, 1f), hero.TransformExpGain!.LocalScale);
        // Hung on the gun dummy as when equipped, so that dropping it has a parent to release it
        // from.
        hero.mGaWeapon = new GameObject("weapon");
        hero.mGaWeapon.Transform.SetParent(hero.TraGunDummy, false);
        Frames(2); // the chased point follows the hero each physics step
        rig.Group.Transform.Position = new Vector3(3f, 0f, 0f);
        Frames(2);
        hero.DropWeaponSkill();
        Assert.Null(hero.mGaWeapon.Transform.Parent);
        Assert.Equal(hero.Transform.Position, HeroCharacter.HeroPos);
        // The hero walks on to 6 while the weapon lies at 3, which separates the two candidates
        // for the chased point.
        rig.Group.Transform.Position = new Vector3(6f, 0f, 0f);
        Frames(3);
        Assert.Equal(new Vector3(3f, 0f, 0f), HeroCharacter.HeroPos); // the weapon is what enemies chase now
        hero.ReBindWeaponSkill();
        Assert.Same(hero.TraGunDummy, hero.mGaWeapon.Transform.Parent);
        Assert.Equal(Vector3.Zero, hero.mGaWeapon.Transform.LocalPosition);
        // The chased point is updated in the physics step, so it returns to the hero only after
        // some frames have run.
        Frames(2);
        Assert.Equal(hero.Transform.Position, HeroCharacter.HeroPos);
    }
}
