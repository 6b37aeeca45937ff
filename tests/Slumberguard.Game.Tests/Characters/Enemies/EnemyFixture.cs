/*
 * Prepares the shared state that enemy tests depend on and builds their characters by hand. The
 * constructor zeroes the static counters and spawn bounds, installs an effect table and pools one
 * object for each of its two rows. Tests then make a config row with Row, pass it to Enemy, cause
 * a death and run PastDeathDelay before they look at what the death left behind.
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
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Characters.Enemies;

/// <summary>
/// A battle without a map: a registered hero, enemies built like the content's templates, and pooled objects
/// for the death puff and the orb so a test can see whether either appeared.
/// </summary>
public class EnemyFixture : GameWorld
{
    public const int OrbEffectId = 10;

    public readonly GameObject DeathPuff;
    public readonly GameObject Orb;
    public readonly List<EnemyCharacter> DeadBeforeEfx = new();

    public EnemyFixture()
    {
        // These values are static and outlive a test, so counts such as one kill hold only if each
        // test starts from zero.
        EnemyCharacter.dieCnt = 0;
        FPS.DieCnt = 0;
        FPS.LiveEnemy = 0;
        SpwanMonsterManager.EnemyScaleBounds = 0;
        SpwanMonsterManager.EnemyStartHpBounds = 0;
        SpwanMonsterManager.EnemySpeedChange = 0;
        HeroCharacter.mHeroPos = Vector3.Zero;
        GameCore.Instance.GameState = E_GameState.E_Normal;
        // The asset names in these rows are the same strings used as pool names below. If the two
        // differ, an effect looked up by its id no longer leads to the object the test watches.
        ConfigManager.Instance.EFXConfig = new EffectConfig
        {
            ListEffectConfigs =
            {
                new EffectData { ID = EnemyCharacter.DeathEffectId, AssetsNames = { "fx_death" } },
                new EffectData { ID = OrbEffectId, EffectType = 1000, AssetsNames = { "orb" } },
            },
        };
        DeathPuff = Pooled("fx_death");
        Orb = Pooled("orb");
        // Keeps dead enemies in the order they are reported. The cast throws if the event ever
        // carries an object that is not an enemy.
        EC_LOGIC.AddListener(enECLogicType.E_On_EnemyDead_Before_Efx, o => DeadBeforeEfx.Add((EnemyCharacter)o!));
    }

    private static GameObject Pooled(string name)
    {
        var template = new GameObject(name);
        template.SetActive(false);
        return ObjectPool.Instance.AddGameObject(name, template, 1);
    }

    /// <summary>
    /// HPMax is an int, so a fractional hp is cut: 10.9 becomes 10. Each row names the orb effect,
    /// so the death of an enemy built from it can bring the orb up.
    /// </summary>
    public static EnemyCfgData Row(int type = 0, float hp = 10, float speed = 2, E_EnemyAIType ai = E_EnemyAIType.E_Normal) => new()
    {
        Type = type,
        EnemyProperty = new EnemyPropertyData { HPMax = (int)hp, MoveSpeed = speed, Attack = 1 },
        ExpEffectId = OrbEffectId,
        EnemyAIType = ai,
    };

    /// <summary>An enemy as the spawner leaves it: taken, initialised with its row, shown.</summary>
    public static EnemyCharacter Enemy(EnemyCfgData row, float x = 0, float y = 0)
    {
        var go = new GameObject("EnemyT") { Tag = "Enemy", Layer = 9 };
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        // The sprite sits on a child named Body, and the child is attached before InitCharObj
        // runs, so the body parts exist when the enemy is initialised.
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        body.AddComponent<SpriteRenderer>();
        var e = go.AddComponent<EnemyCharacter>();
        e.InitCharObj(E_CharType.Enemy, E_ObjType.Char, 0f, row);
        e.ShowChar();
        return e;
    }

    public static HeroCharacter Hero(float x = 0, float y = 0)
    {
        var go = new GameObject("Hero") { Tag = "Player" };
        go.Transform.Position = new Vector3(x, y, 0);
        var hero = go.AddComponent<HeroCharacter>();
        hero.InitCharObj(E_ObjType.Char);
        // Enemies steer by this static point, not by the object, so it has to be set to match the
        // position given here.
        HeroCharacter.mHeroPos = go.Transform.Position;
        return hero;
    }

    /// <summary>Game time long enough for every death delay to pass.</summary>
    public void PastDeathDelay() => Frames(30);
}
