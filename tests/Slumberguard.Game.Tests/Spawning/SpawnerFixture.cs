/*
 * Gives the spawner tests a small battle with its tables, one difficulty and a factory that writes
 * down placements. A test calls Timetable first, then Spawner, then Steps, because the spawner
 * takes its tables and difficulty when it wakes. Steps calls the spawner's check directly, so the
 * clock moves exactly as far as a test asks. The modifiers, the living count and the hero's
 * position are static and would carry over between tests, so the constructor resets them.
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

namespace Slumberguard.Game.Tests.Spawning;

/// <summary>Records what the spawner places instead of making enemies.</summary>
public sealed class RecordingFactory : ISpawnedEnemyFactory
{
    public readonly List<(string Name, EnemyCfgData Row, Vector3 Pos, E_Boss_AI_Type Ai)> Placed = new();

    public GameObject? Spawn(string name, GameObject template, EnemyCfgData row, Vector3 position, E_Boss_AI_Type bossAi)
    {
        Placed.Add((name, row, position, bossAi));
        // Handing back the template gives the caller a non-null result without making an enemy.
        return template;
    }
}

/// <summary>A battle with one timetable (normal id 0, endless id 1), one difficulty and a recorded spawner.</summary>
public abstract class SpawnerFixture : GameWorld
{
    public const float Step = Time.DefaultFixedDeltaTime, Rate = Time.DefaultFixedStepsPerSecond;

    protected readonly RecordingFactory Factory = new();
    /// <summary>
    /// Timetable puts this same object into the difficulty table, so a test changes its fields
    /// before it wakes a spawner.
    /// </summary>
    protected readonly DiffData Diff = new() { e_Diff = E_GameDiff.E_Easy, GameTime = 10 };
    protected readonly List<string> Errors = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; the static log
    /// would otherwise go on calling into a finished test.
    /// </summary>
    private readonly Action<LogLevel, string> mLogged;

    protected SpawnerFixture()
    {
        SpwanMonsterManager.ZeroModifiers();
        FPS.LiveEnemy = 0;
        HeroCharacter.mHeroPos = Vector3.Zero;
        mLogged = (level, text) => { if (level == LogLevel.Error) Errors.Add(text); };
        Log.Logged += mLogged;
    }

    public override void Dispose()
    {
        Log.Logged -= mLogged;
        SpwanMonsterManager.ZeroModifiers();
        FPS.LiveEnemy = 0;
        base.Dispose();
    }

    protected static EnemyCfgData Row(int id, int type = 0)
    {
        var template = GameObject.CreateTemplate("Enemy" + id);
        return new EnemyCfgData { EnemyCfgId = id, Type = type, ListEnemyAssets = [template] };
    }

    /// <summary>
    /// start, end and cd are in seconds, with the end excluded. Without points the window spawns at
    /// a random point.
    /// </summary>
    protected static SingleLevelEnemySpwanData Window(EnemyCfgData row, float start, float end, float cd = 1f, int number = 1,
        params NormalEnemySpwanPoint[] points) =>
        new() { EnemyCfgData = row, StartTime = start, EndTime = end, SpwanCD = cd, NumberPerSpwan = number, ListAllSpwanPosIndex = [.. points] };

    /// <summary>
    /// step counts physics steps, not seconds: 80 means 2 s into the run.
    /// </summary>
    protected static BossOrEliteSpwamData Fixed(EnemyCfgData row, float step, int number = 1, int pos = 0) =>
        new() { E_EnemySpwanType = E_Enemy_Type_Spwan.E_Elite, EnemyCfgData = row, FixedTime = step, SpwanNumber = number, PosIndex = pos };

    /// <summary>
    /// A window can answer with a circle point's own number, so PosIndex is -2 as well and the
    /// result is the circle in either case.
    /// </summary>
    protected static NormalEnemySpwanPoint Circle(int time = 0) => new() { NowTime = time, PosIndex = -2, E_SpwanShape = E_SpwanShape.E_Circle };

    protected static NormalEnemySpwanPoint OnPos(int index, int time = 0) => new() { NowTime = time, PosIndex = index, E_SpwanShape = E_SpwanShape.E_OnPos };

    /// <summary>Puts the tables in place; the same rows serve every spawner made afterwards.</summary>
    protected AllEnemySpwanData Timetable(IEnumerable<SingleLevelEnemySpwanData>? windows = null, IEnumerable<BossOrEliteSpwamData>? fixedOnes = null)
    {
        // Null gives an empty list. The endless timetable below shares both lists, so a test's
        // rows serve either mode.
        var normal = new AllEnemySpwanData { LevelIndex = 0, ListAllLevelEnemySpwanTimeData = [.. windows ?? []], ElteOrBossSpwanFixedTime = [.. fixedOnes ?? []] };
        var endless = new AllEnemySpwanData { LevelIndex = 1, ListAllLevelEnemySpwanTimeData = normal.ListAllLevelEnemySpwanTimeData, ElteOrBossSpwanFixedTime = normal.ElteOrBossSpwanFixedTime };
        var config = ConfigManager.Instance;
        config.EnemySpwanTimeEvents = new EnemySpwanTimeEvents { ListEnemySpwanTimeData = [normal, endless] };
        config.DiffGameConfig = new DiffConfig { ListGameDiff = [Diff] };
        config.MapDataConfig = new MapConfig { ListMapConfigs = [new MapData { ID = 0, SpwanId = new Vector2Int(0, 1) }] };
        MapManager.Instance.TempChooseDiff = (int)Diff.e_Diff;
        return normal;
    }

    /// <summary>A spawner woken at <paramref name="at"/> with <paramref name="points"/> spawn points around it.</summary>
    protected SpwanMonsterManager Spawner(E_GameMode mode = E_GameMode.E_Normal, int points = 8, Vector3 at = default)
    {
        GameCore.Instance.GameMode = mode;
        GameCore.Instance.GameState = E_GameState.E_Normal;
        var go = new GameObject("SpwanMonsterManager");
        // The object stays inactive while the points and the factory are put in place, so the
        // component wakes at the final SetActive(true) and finds them there.
        go.SetActive(false);
        go.Transform.Position = at;
        for (int i = 0; i < points; i++)
        {
            var p = new GameObject($"Point{i}");
            p.Transform.SetParent(go.Transform, false);
            // Points stand at 10, 20, 30 and so on along X from the spawner, which lets a test
            // tell from a position which point was used.
            p.Transform.LocalPosition = new Vector3(10 * (i + 1), 0, 0);
        }
        var spawner = go.AddComponent<SpwanMonsterManager>();
        spawner.EnemyFactory = Factory;
        go.SetActive(true);
        return spawner;
    }

    /// <summary>
    /// mode has to match the one given to Spawner, as it picks which check is called.
    /// </summary>
    protected static void Steps(SpwanMonsterManager s, int n, E_GameMode mode = E_GameMode.E_Normal)
    {
        for (int i = 0; i < n; i++)
        {
            if (mode == E_GameMode.E_Normal) s.CheckFixedUpdate(Step, Rate);
            else s.CheckFixedUpdate_Endless(Step, Rate);
        }
    }
}
