/*
 * Kills an enemy, initialises the same object again and compares it with one that has never lived.
 * AnimatedEnemy builds both, Revive starts the next life, and PastDeathDelay must run between
 * death and revival so that the death's wait is over. Each test first moves state away from its
 * defaults, since a value that never changed could not show a missing reset. AssertSameState then
 * compares components field by field through reflection, using Path to match references that point
 * into two different enemies.
 */
using System.Numerics;
using System.Reflection;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Characters.Enemies;

/// <summary>A pooled enemy's next life must not remember anything of the one before.</summary>
public class EnemyNextLifeTests : EnemyFixture
{
    // Built like the fixture's enemy, with an animator on the body before the first init, as content enemies have.
    private static EnemyCharacter AnimatedEnemy(EnemyCfgData row)
    {
        var go = new GameObject("EnemyT") { Tag = "Enemy", Layer = 9 };
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        body.AddComponent<SpriteRenderer>();
        // The defaults here are what a reset must restore: the walk state and the value 2. Tests
        // play hit and write 7 before the death so that a leftover would show.
        var controller = new AnimatorController { DefaultState = "walk" };
        controller.AddParameter(EnemyAnimator.ActionParameter, AnimatorParameterType.Int, 2);
        controller.AddState("walk", null);
        controller.AddState("hit", null);
        body.AddComponent<Animator>().Controller = controller;
        var e = go.AddComponent<EnemyCharacter>();
        e.InitCharObj(E_CharType.Enemy, E_ObjType.Char, 0f, row);
        e.ShowChar();
        return e;
    }

    /// <summary>
    /// Starts another life on the same component. The object is activated first, because the death
    /// has left it inactive, and init then gets the row of the new life.
    /// </summary>
    private static void Revive(EnemyCharacter e, EnemyCfgData row)
    {
        e.GameObject.SetActive(true);
        e.InitCharObj(E_CharType.Enemy, E_ObjType.Char, 0f, row);
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below, so a new name needs its own case
    /// there or it runs only the shared steps.
    /// </summary>
    public static TheoryData<string> Lives => new() { "hit", "frozen", "slowed", "moving" };

    /// <summary>
    /// The holder count decides whether the attribute record can be refilled. While it is above
    /// zero the next life must take another record with 10 hit points, and the old one has to stay
    /// at zero or below, so a late bullet still reads the life it was fired in.
    /// </summary>
    [Fact]
    public void ARecordAShotStillCarriesStaysTheShotsAndTheNextLifeGetsItsOwn()
    {
        var row = Row(hp: 10, speed: 2);
        var used = AnimatedEnemy(row);
        var record = used.RealTimeAttributes!;
        record.mShotHolders++; // a bullet of this life still in flight
        used.TakeDamake(new DamageInfo { Damage = 100 });
        PastDeathDelay();
        Revive(used, row);
        Assert.NotSame(record, used.RealTimeAttributes);
        Assert.Equal(10f, used.RealTimeAttributes!.HealthMax);
        Assert.True(record.HealthMax <= 0f);
    }

    [Theory]
    [MemberData(nameof(Lives))]
    public void TheNextLifeStartsLikeAFreshEnemy(string life)
    {
        var row = Row(hp: 10, speed: 2);
        var used = AnimatedEnemy(row);

        // A life of its own, then a death in the middle of it.
        var attributesBefore = used.RealTimeAttributes!;
        var body = used.Transform.Find("Body")!.GetComponent<Animator>()!;
        switch (life)
        {
            // Takes 4 of 10 hit points, so the enemy is hurt but lives on until the blow of 100
            // below.
            case "hit": used.TakeDamake(new DamageInfo { Damage = 4 }); break;
            case "frozen": used.AddStatus(E_StatusType.E_StatusType_Woozy); break;
            case "slowed": used.mEnemyAnimator!.SetActNumber(2, 1f, -0.5f); break;
            case "moving": used.Move(new Vector2(1, 1)); break;
        }
        // Every case also gets movement, a foreign animator state and a changed parameter, so the
        // death always interrupts something.
        used.Move(new Vector2(-1, 0.5f));
        body.Play("hit");
        body.SetInteger(EnemyAnimator.ActionParameter, 7);
        Frames(3);
        used.TakeDamake(new DamageInfo { Damage = 100 });
        Assert.True(used.IsDead);
        // Read after the killing blow, so the next hit of 5 would show as a difference if the
        // corpse still took damage.
        float corpseHp = attributesBefore.HealthMax;
        used.TakeDamake(new DamageInfo { Damage = 5 }); // a hit on the corpse goes nowhere
        Assert.Equal(corpseHp, attributesBefore.HealthMax);
        PastDeathDelay();
        Revive(used, row);
        // Built from the same row only after the revival, with no frames run before the
        // comparison, so timers on the two enemies have not drifted apart.
        var fresh = AnimatedEnemy(row);

        AssertSameState(fresh.DamageTakerCtrl!, used.DamageTakerCtrl!, fresh, used);
        AssertSameState(fresh.mCharController!, used.mCharController!, fresh, used);
        AssertSameState(fresh.mEnemyAnimator!, used.mEnemyAnimator!, fresh, used);
        // No shot carries the last life's record, so it serves again, refilled like a new one.
        Assert.Same(attributesBefore, used.RealTimeAttributes);
        Assert.Equal(10f, used.RealTimeAttributes!.HealthMax);
        Assert.True(used.DamageTakerCtrl!.Enabled && used.mCharController!.Enabled && used.mEnemyAnimator!.Enabled);
        Assert.Equal("walk", body.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(2, body.GetInteger(EnemyAnimator.ActionParameter));

        // The next death is reported through the new life's own taker, once.
        int deaths = 0;
        used.DeadEvents += _ => deaths++;
        used.TakeDamake(new DamageInfo { Damage = 10 });
        Assert.Equal(1, deaths);
        Assert.True(used.IsDead);
    }

    // The first death restarts the record the first life left ready; later deaths restart their own.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryDeathPlaysLikeTheFirst(int life)
    {
        var row = Row(hp: 10);
        var e = AnimatedEnemy(row);
        // Runs life - 1 times: for 1 it is skipped, for 3 the enemy dies and revives twice before
        // the death being tested.
        for (int i = 1; i < life; i++)
        {
            e.TakeDamake(new DamageInfo { Damage = 100 });
            PastDeathDelay();
            Revive(e, row);
        }
        // Subscribed after the revivals, so only the death under test is counted. The puff is
        // hidden for the same reason, as earlier deaths may have left it showing.
        int vanished = 0;
        e.VanishEvents += () => vanished++;
        DeathPuff.SetActive(false);

        e.TakeDamake(new DamageInfo { Damage = 100 });
        Assert.True(DeathPuff.ActiveSelf);
        // Three frames fall inside the death's wait and the 30 of PastDeathDelay go beyond it,
        // which separates a corpse still lying there from one that has vanished.
        Frames(3);
        Assert.True(e.GameObject.ActiveSelf); // the corpse stays for the death's wait
        Assert.Equal(0, vanished);
        PastDeathDelay();
        Assert.False(e.GameObject.ActiveSelf);
        Assert.Equal(1, vanished);
    }

    /// <summary>
    /// Covers keeping each behaviour kind and switching in both directions, since a changed kind
    /// needs a behaviour object of another type.
    /// </summary>
    public static TheoryData<E_EnemyAIType, E_EnemyAIType> AiLives => new()
    {
        { E_EnemyAIType.E_Normal, E_EnemyAIType.E_Normal },
        { E_EnemyAIType.E_Shoot_Type_0, E_EnemyAIType.E_Shoot_Type_0 },
        { E_EnemyAIType.E_Normal, E_EnemyAIType.E_Shoot_Type_0 },
        { E_EnemyAIType.E_Shoot_Type_0, E_EnemyAIType.E_Normal },
    };

    [Theory]
    [MemberData(nameof(AiLives))]
    public void TheNextLifesBehavioursStartLikeAFreshEnemys(E_EnemyAIType first, E_EnemyAIType next)
    {
        var used = AnimatedEnemy(Row(ai: first));
        Frames(20);
        used.OnHeroDead(null); // the retreat takes over and is left in the list at death
        // Towards and the weight get values a fresh enemy would not have, so a skipped reset
        // cannot pass unnoticed.
        used.mAiMoveFowardData!.Towards = new Vector2(3, 4);
        var retreat = used.mAIMoveRetreat!;
        retreat.Weight = 9;
        used.TakeDamake(new DamageInfo { Damage = 100 });
        PastDeathDelay();
        var row = Row(ai: next);
        Revive(used, row);
        var fresh = AnimatedEnemy(row);

        var (a, b) = (fresh.mAIMoveFoward!, used.mAIMoveFoward!);
        Assert.Equal(a.GetType(), b.GetType());
        Assert.Equal((a.Weight, a.towardsVector, a.lastFrameVector, a.mRefreshRateTimer), (b.Weight, b.towardsVector, b.lastFrameVector, b.mRefreshRateTimer));
        if (a is AIMoveFowardEnemyAttack aa) Assert.Equal(aa.mAttackInterval, ((AIMoveFowardEnemyAttack)b).mAttackInterval);
        // The behaviours must share the enemy's own parameter objects, and those must point to the
        // new life's row. A stale reference would steer the enemy by data from its last life.
        Assert.Same(used.mAiMoveFowardData, b.mAiMoveParms);
        Assert.Same(used.mAiMoveRetreatData, used.mAIMoveRetreat!.mAiMoveParms);
        foreach (var p in new[] { used.mAiMoveFowardData!, used.mAiMoveRetreatData! })
        {
            Assert.Same(used, p.CharAttached);
            Assert.Same(row, p.BindEnemyCfgData);
            Assert.Equal(Vector2.Zero, p.Towards);
            Assert.Same(used.BodySpRenderer, p.BodySpRenderer);
        }
        Assert.Equal(fresh.mAIMoveRetreat!.Weight, used.mAIMoveRetreat.Weight);
        // The list must hold the forward behaviour alone. The retreat was still in it at death and
        // would show up as a second entry.
        Assert.Equal([b], used.mListCurrentAI);
        Assert.Same(b, used.GetCurrentAI());
    }

    /// <summary>Every field of <paramref name="b"/> as in <paramref name="a"/>, references to each one's own enemy taken as equal.</summary>
    private static void AssertSameState(object a, object b, EnemyCharacter ownerA, EnemyCharacter ownerB)
    {
        // Climbs from the runtime type to just below Behaviour. Reflection does not return private
        // fields of base types, so each level is asked for its own.
        for (var t = a.GetType(); t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                object? va = f.GetValue(a), vb = f.GetValue(b);
                string where = $"{t.Name}.{f.Name}";
                // Taken by its raw reference: a destroyed object in a field must compare too.
                var oa = va as EngineObject;
                if ((object?)oa != null)
                {
                    var ob = Assert.IsAssignableFrom<EngineObject>(vb);
                    // References to parts of two enemies can never be the same object, so their
                    // places under their owners are compared instead.
                    Assert.Equal(Path(oa, ownerA), Path(ob, ownerB));
                    continue;
                }
                switch (va)
                {
                    case null: Assert.True(vb is null, where); break;
                    case Delegate da:
                        var db = Assert.IsAssignableFrom<Delegate>(vb);
                        // The two handlers must be the same method bound to different targets,
                        // each its own enemy. A handler still bound to another enemy would report
                        // the death to the wrong one.
                        Assert.Equal(da.Method, db.Method);
                        Assert.Same(ownerA, da.Target);
                        Assert.Same(ownerB, db.Target);
                        break;
                    case CharacterAttributes ca:
                        var cb = Assert.IsAssignableFrom<CharacterAttributes>(vb);
                        Assert.Equal(ca.GetType(), cb.GetType());
                        // Each enemy has its own record, so the values inside are compared rather
                        // than the references.
                        foreach (var af in ca.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                            Assert.Equal(af.GetValue(ca), af.GetValue(cb));
                        break;
                    default: Assert.True(Equals(va, vb), $"{where}: {va} vs {vb}"); break;
                }
            }
        }
    }

    // Where an object sits under its enemy, so the two enemies' own parts compare equal.
    private static string Path(EngineObject o, EnemyCharacter owner)
    {
        // The checks on g and c use the engine objects' conversion to bool, so a reference that
        // converts to false yields null and fails the next assertion.
        var go = o as GameObject is { } g && g ? g : o as Component is { } c && c ? c.GameObject : null;
        Assert.NotNull(go);
        var names = new List<string> { o.GetType().Name };
        // Climbs to the owner, collecting names. A SpriteRenderer on the Body child gives
        // "SpriteRenderer/Body", while a component on the enemy itself gives only its type name.
        // An object outside the enemy runs out of parents and fails.
        for (var tr = go!.Transform; tr != owner.Transform; tr = tr.Parent!)
        {
            Assert.NotNull(tr.Parent);
            names.Add(tr.GameObject.Name);
        }
        return string.Join("/", names);
    }
}
