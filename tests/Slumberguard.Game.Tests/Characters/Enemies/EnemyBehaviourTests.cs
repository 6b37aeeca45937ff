/*
 * Checks how an ordinary enemy picks among its attached behaviours by weight, and how the chase,
 * the toxin flee and the black hole then move it. Enemies start at the origin unless a test says
 * otherwise, so their position after some frames is also the distance moved. The hero is mostly
 * just the static point HeroCharacter.mHeroPos, set before the frames run. The spawn modifiers are
 * static too: they are set before the enemy is created and put back in a finally block.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters.Enemies;

public class EnemyBehaviourTests : EnemyFixture
{
    // Weights attached after the enemy's own chase (weight 0); the index of the one expected to run, -1 for the chase.
    public static TheoryData<int[], int> Attached => new()
    {
        { [0], 0 },          // equal weights: the one added last runs
        { [0, 0], 1 },
        { [3, 1], 0 },
        { [1, 3, 3], 2 },
        { [2, 1, 0], 0 },
    };

    [Theory]
    [MemberData(nameof(Attached))]
    public void TheHeaviestBehaviourRunsAndTheLastOfEqualWeightsWins(int[] weights, int expected)
    {
        var e = Enemy(Row());
        var chase = e.GetCurrentAI();
        // ToList matters here: the query is lazy, and running it again for the lookup below would
        // create new objects that Assert.Same could not match.
        var added = weights.Select(w => new AIBase { Weight = w }).ToList();
        foreach (var ai in added) e.InsertAIByWeight(ai);
        // With weights 1, 3, 3 the first 3 takes over from the 1, and the second 3 then takes over
        // from its equal, which gives index 2.
        Assert.Same(expected < 0 ? chase : added[expected], e.GetCurrentAI());
    }

    [Fact]
    public void RemovingTakesOneOccurrenceAndRepicks()
    {
        var e = Enemy(Row());
        var chase = e.GetCurrentAI()!;
        var pull = new AIEnemyForceMoveBlackHole();
        e.InsertAIByWeight(pull);
        e.InsertAIByWeight(pull);
        // A null is ignored, so the list still holds the chase and the pull twice.
        e.InsertAIByWeight(null);
        e.RemoveAIByWeight(pull);
        Assert.Same(pull, e.GetCurrentAI()); // still listed once
        e.RemoveAIByWeight(pull);
        Assert.Same(chase, e.GetCurrentAI());
        // Taking out the last behaviour leaves the enemy with none, and callers of GetCurrentAI
        // have to expect null.
        e.RemoveAIByWeight(chase);
        Assert.Null(e.GetCurrentAI());
    }

    [Theory]
    [InlineData(E_EnemyAIType.E_Normal, typeof(AIMoveFowardEnemy))]
    [InlineData(E_EnemyAIType.E_Shoot_Type_0, typeof(AIMoveFowardEnemyAttack))]
    [InlineData(E_EnemyAIType.E_UnKnow, null)]
    public void TheRowPicksTheChase(E_EnemyAIType type, Type? chase)
    {
        var e = Enemy(Row(ai: type));
        Assert.Equal(chase, e.GetCurrentAI()?.GetType());
        Assert.Equal(chase is null ? 0 : 1, e.mListCurrentAI.Count);
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(-4f, 3f)]
    [InlineData(0f, -6f)]
    public void AChaseStepHeadsForTheHeroPoint(float hx, float hy)
    {
        var e = Enemy(Row(speed: 2));
        HeroCharacter.mHeroPos = new Vector3(hx, hy, 0);
        Frames(30);
        var moved = e.Transform.Position;
        var dir = Vector2.Normalize(new Vector2(hx, hy));
        var got = new Vector2(moved.X, moved.Y);
        Assert.True(got.Length() > 0.3f, $"moved only {got}");
        // A dot product of unit vectors above 0.99 allows about 8 degrees of deviation. The length
        // is checked first because normalising a zero move gives no usable direction.
        Assert.True(Vector2.Dot(Vector2.Normalize(got), dir) > 0.99f, $"moved {got}, hero at {dir}");
    }

    [Theory]
    [InlineData(5f, -1f)]  // walking right flips the left-facing art
    [InlineData(-5f, 1f)]
    public void TheSpriteFacesTheWayTheEnemyWalks(float hx, float sign)
    {
        var e = Enemy(Row());
        HeroCharacter.mHeroPos = new Vector3(hx, 0, 0);
        Frames(30);
        Assert.Equal(sign, MathF.Sign(e.BodySpRenderer!.LocalScale.X));
    }

    [Theory]
    [InlineData(E_GameState.E_Stop)]
    [InlineData(E_GameState.E_Success)]
    public void TheChaseWaitsOutsideANormalRun(E_GameState state)
    {
        var e = Enemy(Row());
        HeroCharacter.mHeroPos = new Vector3(5, 0, 0);
        GameCore.Instance.GameState = state;
        // Set after the game state so that the clock surely runs; the enemy then stands still
        // because of the state and not because time has stopped.
        Time.TimeScale = 1f;
        Frames(30);
        Assert.Equal(0f, e.Transform.Position.X, 3);
    }

    [Fact]
    public void AWoozyEnemyStandsStillAndItsAnimationFreezes()
    {
        var e = Enemy(Row());
        HeroCharacter.mHeroPos = new Vector3(5, 0, 0);
        e.AddStatus(E_StatusType.E_StatusType_Woozy);
        Frames(30);
        Assert.Equal(0f, e.Transform.Position.X, 3);
        Assert.Equal(E_Move_State.E_Freeze, e.mEnemyAnimator!.mLast_State);
    }

    [Fact]
    public void TheDifficultySpeedModifierSurvivesSpeedChanges()
    {
        SpwanMonsterManager.EnemySpeedChange = 0.5f;
        try
        {
            var e = Enemy(Row(speed: 2));
            // 2 x (1 + 0.5) = 3. The changes below are added to this scaled speed as they are, so
            // -1.5 gives 1.5 and +1.5 brings back 3.
            Assert.Equal(3f, e.mCMoveSpeed, 4);
            e.ChangeMoveSpeed(-1.5f, true);
            Assert.Equal(1.5f, e.mCMoveSpeed, 4);
            e.ChangeMoveSpeed(1.5f, true);
            Assert.Equal(3f, e.mCMoveSpeed, 4);
        }
        finally { SpwanMonsterManager.EnemySpeedChange = 0f; }
    }

    [Fact]
    public void SpawnModifiersScaleHitPointsAndSize()
    {
        SpwanMonsterManager.EnemyStartHpBounds = 1f;
        SpwanMonsterManager.EnemyScaleBounds = 0.25f;
        try
        {
            var e = Enemy(Row(hp: 10));
            // Both modifiers are shares added to 1: 10 x (1 + 1) = 20 hit points, and a scale of 1
            // + 0.25 = 1.25.
            Assert.Equal(20f, e.RealTimeAttributes!.HealthMax);
            Assert.Equal(1.25f, e.Transform.LocalScale.X, 4);
        }
        finally
        {
            SpwanMonsterManager.EnemyStartHpBounds = 0f;
            SpwanMonsterManager.EnemyScaleBounds = 0f;
        }
    }

    [Fact]
    public void TheToxinFleeKeepsTheDirectionItStartedWith()
    {
        var e = Enemy(Row(), x: 1, y: 0);
        // The hero point must be in place before the flee is set up, because its direction is
        // taken then: from the origin towards the enemy at x = 1, so along +X.
        HeroCharacter.mHeroPos = Vector3.Zero;
        var flee = new AIEnemyMoveAfterMarshroomToxin();
        flee.Init(new AIEnemyMoveParms { CharAttached = e });
        e.InsertAIByWeight(flee);
        HeroCharacter.mHeroPos = new Vector3(10, 10, 0); // the hero moving afterwards changes nothing
        Frames(30);
        Assert.True(e.Transform.Position.X > 1.3f);
        Assert.Equal(0f, e.Transform.Position.Y, 2);
    }

    [Fact]
    public void TheBlackHoleDragsTheEnemyOntoItsPoint()
    {
        var e = Enemy(Row());
        var pull = new AIEnemyForceMoveBlackHole();
        pull.Init(new AIEnemyMoveParms { CharAttached = e, Towards = new Vector2(3, 4) });
        e.InsertAIByWeight(pull);
        // The point (3, 4) is 5 units away, and after these frames the enemy has to be within half
        // a unit of it.
        Frames(120);
        Assert.True(Vector3.Distance(e.Transform.Position, new Vector3(3, 4, 0)) < 0.5f);
    }
}
