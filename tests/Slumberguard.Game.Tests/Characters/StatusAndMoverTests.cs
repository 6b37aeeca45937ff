/*
 * Checks how characters count the statuses laid on them, how a mover turns a direction and a speed
 * into movement, and how a collider relay passes contacts on. Fighter and Mover build bare objects
 * and hand them their physics parts directly, so most tests are plain calls followed by asserts.
 * Only the relay test runs frames, because its contacts have to come from the simulation.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters;

public class StatusAndMoverTests : GameWorld
{
    /// <summary>
    /// Assigns mRigidBody and mC2d by hand because the status tests read them back through
    /// RigidBody and C2D without calling InitCharObj first.
    /// </summary>
    private static T Fighter<T>() where T : CharacterBase, new()
    {
        var go = new GameObject("f");
        var body = go.AddComponent<Rigidbody2D>();
        var col = go.AddComponent<CircleCollider2D>();
        var c = go.AddComponent<T>();
        c.mRigidBody = body;
        c.mC2d = col;
        return c;
    }

    [Theory]
    [InlineData(E_StatusType.E_StatusType_Woozy)]
    [InlineData(E_StatusType.E_StatusType_BeatBack)]
    [InlineData(E_StatusType.E_StatusType_ForceMove)]
    public void StatusesAreCountedSoTheLastRemovalFreesTheEnemy(E_StatusType stop)
    {
        // Two adds and one removal leave a count of 1, so the enemy must still be frozen: no
        // movement, the largest mass and a trigger collider. The second removal brings the count
        // to 0 and restores all three.
        var e = Fighter<EnemyCharacter>();
        e.AddStatus(stop);
        e.AddStatus(stop);
        e.RemoveStatus(stop);
        Assert.False(e.CanStatesMove);
        Assert.True(e.IsHasState(stop));
        Assert.Equal(float.MaxValue, e.RigidBody!.Mass);
        Assert.True(e.C2D!.IsTrigger);
        e.RemoveStatus(stop);
        Assert.True(e.CanStatesMove);
        Assert.Equal(1f, e.RigidBody.Mass);
        Assert.False(e.C2D.IsTrigger);
        e.RemoveStatus(stop); // nothing left to remove
        Assert.True(e.CanStatesMove);
    }

    // A fan of pushes lands on one enemy at once: the status stays listed once, in force until the last goes.
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(100)]
    public void AStatusHeldByManyIsListedOnceUntilItsLastHolderGoes(int holders)
    {
        var e = Fighter<EnemyCharacter>();
        e.AddStatus(E_StatusType.E_Puppet);
        // The capacity is taken with one entry in the list. If each holder were appended, 17 or
        // 100 of them would force the list to grow and the later comparison would fail.
        int room = e.listAllActionState.Capacity;
        for (int i = 0; i < holders; i++) e.AddStatus(E_StatusType.E_StatusType_BeatBack);
        Assert.Equal([E_StatusType.E_Puppet, E_StatusType.E_StatusType_BeatBack], e.listAllActionState);
        Assert.Equal(room, e.listAllActionState.Capacity);
        // Starts at 1 to leave exactly one holder. With holders = 1 the loop does nothing, and the
        // single holder must still keep the enemy stopped.
        for (int i = 1; i < holders; i++) e.RemoveStatus(E_StatusType.E_StatusType_BeatBack);
        Assert.True(e.IsHasState(E_StatusType.E_StatusType_BeatBack));
        Assert.False(e.CanStatesMove);
        e.RemoveStatus(E_StatusType.E_StatusType_BeatBack);
        Assert.Equal([E_StatusType.E_Puppet], e.listAllActionState);
        Assert.True(e.CanStatesMove);
        e.AddStatus(E_StatusType.E_StatusType_BeatBack); // a new holder after the last one went
        Assert.True(e.IsHasState(E_StatusType.E_StatusType_BeatBack));
    }

    [Fact]
    public void AWoozyPuppetStaysStillAndAPuppetAloneMovesAsATrigger()
    {
        var e = Fighter<EnemyCharacter>();
        e.AddStatus(E_StatusType.E_Puppet);
        e.AddStatus(E_StatusType.E_StatusType_Woozy);
        Assert.False(e.CanStatesMove);
        // With the woozy status gone the puppet status decides: the enemy may move but stays a
        // trigger. The mass set while woozy lasts until the puppet status goes too.
        e.RemoveStatus(E_StatusType.E_StatusType_Woozy);
        Assert.True(e.CanStatesMove);
        Assert.True(e.C2D!.IsTrigger);
        Assert.Equal(float.MaxValue, e.RigidBody!.Mass); // the puppet branch leaves the mass alone
        e.RemoveStatus(E_StatusType.E_Puppet);
        Assert.False(e.C2D.IsTrigger);
        Assert.Equal(1f, e.RigidBody.Mass);
    }

    [Fact]
    public void OnlyEnemiesGetTheirBodyBack()
    {
        // A fighter that is not an EnemyCharacter is stopped by the woozy status, but its mass and
        // collider stay untouched. The puppet status does make it a trigger, and removing that
        // status does not undo it.
        var f = Fighter<PlainFighter>();
        f.AddStatus(E_StatusType.E_StatusType_Woozy);
        Assert.False(f.CanStatesMove);
        Assert.False(f.C2D!.IsTrigger);
        Assert.Equal(1f, f.RigidBody!.Mass);
        f.RemoveStatus(E_StatusType.E_StatusType_Woozy);
        f.AddStatus(E_StatusType.E_Puppet);
        Assert.True(f.C2D.IsTrigger);
        f.RemoveStatus(E_StatusType.E_Puppet);
        Assert.True(f.C2D.IsTrigger);
        Assert.True(f.CanStatesMove);
    }

    [Fact]
    public void InitialisationNamesRegistersAndClearsTheCharacter()
    {
        var f = Fighter<PlainFighter>();
        // HUDDummy is filled from this child. No child is added for EffectDummy, which is why it
        // is expected to be null.
        new GameObject("HUD").Transform.SetParent(f.Transform, false);
        // Status, death flag and collider are all put in a used state first, so the asserts prove
        // that InitCharObj resets them.
        f.AddStatus(E_StatusType.E_StatusType_Woozy);
        f.mIsDead = true;
        f.mC2d!.Enabled = false;
        f.InitCharObj(E_CharType.Enemy, Game.World.E_ObjType.Char, 0f, null);
        Assert.Equal("Enemy " + f.Uid, f.GameObject.Name);
        Assert.False(f.IsDead);
        Assert.Empty(f.listAllActionState);
        Assert.False(f.CanStatesMove); // the list is emptied without a new analysis
        Assert.True(f.C2D!.Enabled);
        Assert.NotNull(f.HUDDummy);
        Assert.Null(f.EffectDummy);
    }

    [Fact]
    public void SpeedChangesAddUpAndAreAnnounced()
    {
        var f = Fighter<PlainFighter>();
        int raised = 0;
        f.CharMoveSpeedChangeEvent += () => raised++;
        f.ChangeMoveSpeed(0.5f, false);
        f.ChangeMoveSpeed(-0.2f, true);
        // Raises the event without changing the speed, which makes three calls with the two
        // changes before it. The sum is 0.5 - 0.2 = 0.3, compared to five decimals because of
        // float rounding.
        f.DispatchSpeedEvents();
        Assert.Equal(0.3f, f.mSpeedChanger, 5);
        Assert.Equal(3, raised);
    }

    private static MoveTranslateController Mover(out Rigidbody2D body)
    {
        var go = new GameObject("m");
        body = go.AddComponent<Rigidbody2D>();
        var m = go.AddComponent<MoveTranslateController>();
        m.Init(body);
        return m;
    }

    [Fact]
    public void TheSameMoveAgainChangesNothingEvenAfterAStop()
    {
        var m = Mover(out var body);
        // (3, 4) has length 5, so the direction is (0.6, 0.8), and speed 2 gives a velocity of
        // (1.2, 1.6).
        m.Move(new Vector2(3, 4), 2f);
        m.ControlFixedUpdate(0.025f, 0);
        // Units per second at 40 steps a second.
        Assert.True(Vector2.Distance(new Vector2(1.2f, 1.6f), body.Velocity) < 1e-5f, body.Velocity.ToString());
        m.Stop(1);
        Assert.Equal(Vector2.Zero, body.Velocity);
        m.mTowardsNormalize = Vector2.UnitX; // would be rewritten by a fresh move
        m.Move(new Vector2(3, 4), 2f);
        Assert.Equal(Vector2.UnitX, m.mTowardsNormalize);
        m.Stop(0); // only kind 1 stops
        // The direction is the same but the speed differs, so this counts as a fresh move and
        // overwrites the planted UnitX.
        m.Move(new Vector2(3, 4), 2.5f);
        Assert.True(Vector2.Distance(new Vector2(0.6f, 0.8f), m.mTowardsNormalize) < 1e-6f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    public void ASpeedAtOrBelowZeroIsStoredAsZero(float speed, float stored)
    {
        var m = Mover(out _);
        m.Move(Vector2.UnitY, speed);
        Assert.Equal(stored, m.mSpeed);
        Assert.Equal(stored, m.mLastSpeed);
    }

    [Fact]
    public void AZeroDirectionStandsStillAndTheGroupMoverMovesItsOwnObject()
    {
        var m = Mover(out _);
        // A zero vector has no length to divide by, so the direction must come out as zero and not
        // as NaN.
        m.Move(Vector2.Zero, 3f);
        Assert.Equal(Vector2.Zero, m.mTowardsNormalize);
        m.Move(new Vector2(0, -2), 3f);
        // The direction (0, -1) at speed 3 for 0.5 seconds gives -1.5, applied to the transform
        // without a physics step.
        m.HeroGUpdate(0.5f);
        Assert.Equal(new Vector3(0, -1.5f, 0), m.Transform.Position);
    }

    [Fact]
    public void TheRelayPassesEnterAndExitWithItsObject()
    {
        var go = new GameObject("relay");
        // Both bodies are kinematic, so contact does not push them apart and only the test moves
        // them.
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<CircleCollider2D>().IsTrigger = true;
        var relay = go.AddComponent<ColliderTrigegr>();
        var seen = new List<string>();
        // Two enter callbacks are registered, one of which also receives the relay's own object.
        // The expected list fixes their order: the plain one runs first.
        relay.AddColliderListener(c => seen.Add("enter " + c.GameObject.Name), c => seen.Add("exit " + c.GameObject.Name), null,
            (c, self) => seen.Add("enter by " + self.Name), null);
        var other = new GameObject("other");
        // Starts 10 units away so the first frames see no contact. Moving to the origin and back
        // must then give one enter and one exit, however many frames the overlap lasts.
        other.Transform.Position = new Vector3(10, 0, 0);
        other.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        other.AddComponent<CircleCollider2D>();
        Frames(3);
        other.Transform.Position = Vector3.Zero;
        Frames(3);
        other.Transform.Position = new Vector3(10, 0, 0);
        Frames(3);
        Assert.Equal(["enter other", "enter by relay", "exit other"], seen);
    }
}
