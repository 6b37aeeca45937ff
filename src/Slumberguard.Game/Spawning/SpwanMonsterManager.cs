using System.Numerics;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Spawning;

/// <summary>
/// The battle's spawner: runs the level clock in physics steps, fires the timetable's windows, queues groups and
/// places them at most <see cref="MaxNumberSpwanOnTime"/> a step on the spawn points (its own descendants) or on a
/// circle around the hero, brings elites and bosses at their exact step, ends a normal run with success when the
/// difficulty's time is up and, in endless mode, folds the clock and makes every round harder.
/// </summary>
public class SpwanMonsterManager : Behaviour
{
    /// <summary>A queued group: enemies of one row still to place.</summary>
    public sealed class MonsterSpwanDataOnTime
    {
        public EnemyCfgData EnemyData = new();
        public int Number;
        public string MName = "";
        public int PosIndex = -1;
        public E_SpwanShape SpwanShoapType;
        public int CircleExtraParm;
        public E_Boss_AI_Type E_BossAi = E_Boss_AI_Type.E_UnKnow;
    }

    /// <summary>Circle placement: the radius around the hero and the largest position counter.</summary>
    public const float CircleRadius = 5f;
    public const int CircleIndexMax = 180;

    /// <summary>Endless rounds stop raising the scale and speed modifiers at these caps.</summary>
    public const float EndlessScaleCap = 0.5f, EndlessSpeedCap = 3f;

    /// <summary>Accumulated spawn-number modifier (buffs).</summary>
    public static float SpawnNumberBounds;
    /// <summary>Enemy scale = 1 + value.</summary>
    public static float EnemyScaleBounds;
    /// <summary>Enemy hit points = HPMax × (1 + value).</summary>
    public static float EnemyStartHpBounds;
    /// <summary>Enemy speed = MoveSpeed × (1 + value) + its speed changer.</summary>
    public static float EnemySpeedChange;
    private static int mSpawnNumberChange;

    private int mTimeSceneStart;
    private Transform[] mListSpwanPoint = [];
    public static int TimerCheckDataInterval = 99;
    public int MaxNumberSpwanOnTime = 5;
    private List<SingleLevelEnemySpwanData> mNormalMonsterSpwanOnTime = new();
    private List<BossOrEliteSpwamData> mBossOrEliteMonsterSpwanOnTime = new();
    private AllEnemySpwanData? mAllDataThisLevel;
    private SpawnTimetableRun? mRun;
    private readonly Dictionary<string, GameObject> mDictMonsterObjectOris = new();
    private readonly LinkedList<MonsterSpwanDataOnTime> mListAllWillSpwanMonsterOnTime = new();
    private static DiffData? mChoosedCfgDiffData;
    private HeroCharacter? mHeroChar;
    private int mTargetGameTime;
    private int mCircleIndex;
    private GameCore.OnFixedUpdate? mStepHandler;

    /// <summary>Who turns a placement into an enemy; tests put a recorder here before the spawner wakes.</summary>
    public ISpawnedEnemyFactory EnemyFactory = PooledEnemyFactory.Shared;

    /// <summary>Physics steps since the level started; the fight-target view shows it and its debug input writes it.</summary>
    public int TimeSceneStart
    {
        get => mTimeSceneStart;
        set => mTimeSceneStart = value;
    }

    /// <summary>The run's difficulty row.</summary>
    public static DiffData? ChoosedDiffData => mChoosedCfgDiffData;

    /// <summary>Per-placement change of a queued group's remaining count, derived from <see cref="SpawnNumberBounds"/>.</summary>
    public static int SpawnNumberChange => mSpawnNumberChange;

    /// <summary>The spawner itself, then every descendant (inactive ones too): entry p + 1 is spawn point p.</summary>
    public IReadOnlyList<Transform> ListSpwanPoint => mListSpwanPoint;

    /// <summary>This run's walk through the timetable; null when the spawner could not start.</summary>
    public SpawnTimetableRun? Run => mRun;

    public int TargetGameTime => mTargetGameTime;
    public int CircleIndex => mCircleIndex;
    public IReadOnlyCollection<MonsterSpwanDataOnTime> Queue => mListAllWillSpwanMonsterOnTime;
    public HeroCharacter? Hero => mHeroChar;

    protected override void Awake()
    {
        mTimeSceneStart = 0;
        mNormalMonsterSpwanOnTime = new List<SingleLevelEnemySpwanData>();
        mBossOrEliteMonsterSpwanOnTime = new List<BossOrEliteSpwamData>();
        mListAllWillSpwanMonsterOnTime.Clear();
        mDictMonsterObjectOris.Clear();

        var core = GameCore.Instance;
        var map = MapManager.Instance.CurrentChooseMapCfgData;
        switch (core.GameMode)
        {
            case E_GameMode.E_Normal:
                mStepHandler = CheckFixedUpdate;
                break;
            case E_GameMode.E_EndLess:
                mStepHandler = CheckFixedUpdate_Endless;
                break;
            default:
                return;
        }
        int timetableId = TimetableId(map, core.GameMode);

        // Without a timetable there is nothing to spawn, and without a difficulty the run's length would be 0
        // steps, which would end it as a success at once: both are content faults, reported and not run.
        mAllDataThisLevel = ConfigManager.Instance.EnemySpwanTimeEvents?.GetData(timetableId);
        mChoosedCfgDiffData = ConfigManager.Instance.DiffGameConfig?.GetData(MapManager.Instance.TempChooseDiff);
        if (mAllDataThisLevel == null)
        {
            Log.Error($"spawner: timetable {timetableId} of map {map?.ID} does not exist; nothing will spawn");
            mStepHandler = null;
            return;
        }
        if (mChoosedCfgDiffData == null)
        {
            Log.Error($"spawner: difficulty {MapManager.Instance.TempChooseDiff} has no row; nothing will spawn");
            mStepHandler = null;
            return;
        }
        mRun = new SpawnTimetableRun(mAllDataThisLevel);
        core.AddFixedUpdate(mStepHandler);

        mListSpwanPoint = GetComponentsInChildren<Transform>(true);

        foreach (var row in EnemiesOf(mAllDataThisLevel)) PrepareTemplate(row);

        mTargetGameTime = (int)(mChoosedCfgDiffData.GameTime * core.PhysicsFrameRate * 60f);

        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.AddListener((int)enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_All_HeroInit_Finish, OnHeroInitFinish);
        EC_LOGIC.AddListener((int)enECLogicType.E_On_All_HeroInit_Finish, OnHeroInitFinish);

        ChangeSpwanEnemyDataByDiff();
    }

    /// <summary>The timetable a map's battle runs in a mode: the map's X for a normal run, its Y for an endless one; -1 for none.</summary>
    public static int TimetableId(MapData? map, E_GameMode mode) => mode switch
    {
        E_GameMode.E_Normal => map?.SpwanId.X ?? -1,
        E_GameMode.E_EndLess => map?.SpwanId.Y ?? -1,
        _ => -1,
    };

    /// <summary>Every enemy row a timetable brings: its windows' and its elite and boss entries'.</summary>
    public static IEnumerable<EnemyCfgData> EnemiesOf(AllEnemySpwanData timetable) =>
        timetable.ListAllLevelEnemySpwanTimeData.Select(w => w.EnemyCfgData).Concat(timetable.ElteOrBossSpwanFixedTime.Select(e => e.EnemyCfgData));

    private void PrepareTemplate(EnemyCfgData row)
    {
        var asset = row.ListEnemyAssets.Count > 0 ? row.ListEnemyAssets[0] : null;
        if (asset == null)
        {
            Log.Error($"spawner: enemy {row.EnemyCfgId} has no template");
            return;
        }
        if (mDictMonsterObjectOris.ContainsKey(asset!.Name)) return;
        var copy = Instantiate(asset);
        copy.SetActive(false);
        mDictMonsterObjectOris[asset.Name] = copy;
    }

    private static string TemplateName(EnemyCfgData row) =>
        row.ListEnemyAssets.Count > 0 && row.ListEnemyAssets[0] is { } t && t ? t.Name : "";

    protected override void OnDestroy()
    {
        if (GameCore.HasInstance)
        {
            GameCore.Instance.RemoveFixedUpdate(CheckFixedUpdate);
            GameCore.Instance.RemoveFixedUpdate(CheckFixedUpdate_Endless);
        }
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_All_HeroInit_Finish, OnHeroInitFinish);
        mChoosedCfgDiffData = null;
        ZeroModifiers();
    }

    private void OnHeroInitFinish(object? payload) => mHeroChar = GameObjectManager.Instance.GetHeroObj();

    // ------------------------------------------------------------------ the physics step

    /// <summary>Normal mode: one level-clock step; the run is won when the clock reaches the difficulty's time.</summary>
    public void CheckFixedUpdate(float fixedTime, float phyFrameRate)
    {
        var core = GameCore.Instance;
        if (core.GameState != E_GameState.E_Normal || mRun == null) return;
        if (mTimeSceneStart >= mTargetGameTime)
        {
            core.GameState = E_GameState.E_Success;
            EC_LOGIC.Dispatch((int)enECLogicType.E_Time_Up_Success);
            return;
        }
        Step(fixedTime, phyFrameRate, endless: false);
    }

    /// <summary>Endless mode: the same step without an end; only the hero's fall ends the run.</summary>
    public void CheckFixedUpdate_Endless(float fixedTime, float phyFrameRate)
    {
        if (GameCore.Instance.GameState != E_GameState.E_Normal || mRun == null) return;
        Step(fixedTime, phyFrameRate, endless: true);
    }

    private void Step(float fixedTime, float phyFrameRate, bool endless)
    {
        var run = mRun!;
        CheckAndSpwan();
        // Above the live cap the windows are not asked, so their countdowns stand still; elites and bosses still come.
        bool underCap = FPS.LiveEnemy <= GameCore.Instance.MaxScreenMonster;
        float t = mTimeSceneStart / phyFrameRate;
        if (underCap)
            mNormalMonsterSpwanOnTime = endless
                ? run.GetDataNormal_Endless(t, fixedTime, ChangeSpwanEnemyDataByDiff_Endless_Round)
                : run.GetDataNormal(t, fixedTime);
        mBossOrEliteMonsterSpwanOnTime = endless
            ? run.GetEliteOrBoss_Endless(mTimeSceneStart, E_Enemy_Type_Spwan.E_Elite)
            : run.GetEliteOrBoss(mTimeSceneStart, E_Enemy_Type_Spwan.E_Elite);
        SpwanInfoCollector(t, !underCap);
        mTimeSceneStart++;
    }

    /// <summary>Queues the due elites and bosses and, unless <paramref name="onlyEliteOrBoss"/>, the firing window.</summary>
    public void SpwanInfoCollector(float nowTime, bool onlyEliteOrBoss)
    {
        foreach (var e in mBossOrEliteMonsterSpwanOnTime)
            Enqueue(TemplateName(e.EnemyCfgData), e.SpwanNumber, e.PosIndex, e.EnemyCfgData, 0, e.AI_Type);
        if (onlyEliteOrBoss) return;
        foreach (var w in mNormalMonsterSpwanOnTime)
        {
            // A positive modifier enlarges the group once, here; the per-placement change only ever shrinks a group,
            // so every queued group empties and the groups behind it get their turn.
            Enqueue(TemplateName(w.EnemyCfgData), w.NumberPerSpwan + Math.Max(0, mSpawnNumberChange), w.GetPosIndesByTime(nowTime),
                w.EnemyCfgData, w.CircleSizeExtraParm, E_Boss_AI_Type.E_UnKnow);
        }
    }

    /// <summary>Debug: queues this battle's boss of that kind at once, as if its step had come; false without one.</summary>
    public bool QueueBossNow(E_Boss_AI_Type kind)
    {
        var entry = mRun?.Data.ElteOrBossSpwanFixedTime.Find(e => e.AI_Type == kind && e.EnemyCfgData.Type == PooledEnemyFactory.BossType);
        if (entry is null) return false;
        Enqueue(TemplateName(entry.EnemyCfgData), 1, SingleLevelEnemySpwanData.CirclePoint, entry.EnemyCfgData, 0, kind);
        return true;
    }

    // Queue entries go back here once placed and serve the groups that come due later, a run long.
    private readonly Stack<LinkedListNode<MonsterSpwanDataOnTime>> mFreeQueueNodes = new();

    private void Enqueue(string name, int number, int posIndex, EnemyCfgData row, int circleExtra, E_Boss_AI_Type bossAi)
    {
        var node = mFreeQueueNodes.Count > 0 ? mFreeQueueNodes.Pop() : new LinkedListNode<MonsterSpwanDataOnTime>(new MonsterSpwanDataOnTime());
        var d = node.Value;
        d.MName = name;
        d.Number = number;
        d.PosIndex = posIndex;
        d.SpwanShoapType = default;
        d.EnemyData = row;
        d.CircleExtraParm = circleExtra;
        d.E_BossAi = bossAi;
        mListAllWillSpwanMonsterOnTime.AddLast(node);
    }

    private void DropHead()
    {
        var node = mListAllWillSpwanMonsterOnTime.First!;
        mListAllWillSpwanMonsterOnTime.RemoveFirst();
        mFreeQueueNodes.Push(node);
    }

    /// <summary>Places up to <see cref="MaxNumberSpwanOnTime"/> enemies from the head of the queue.</summary>
    public void CheckAndSpwan()
    {
        for (int i = 0; i < MaxNumberSpwanOnTime; i++)
        {
            var node = mListAllWillSpwanMonsterOnTime.First;
            if (node is null) return;
            var head = node.Value;
            if (!mDictMonsterObjectOris.TryGetValue(head.MName, out var template) || template == null)
            {
                Log.Error($"spawner: no template '{head.MName}' for enemy {head.EnemyData.EnemyCfgId}; its group is dropped");
                DropHead();
                continue;
            }
            NewAEnemy(head.MName, template, head.EnemyData, head.PosIndex, head.CircleExtraParm, head.E_BossAi);
            head.Number = head.Number - 1 + Math.Min(0, mSpawnNumberChange);
            if (head.Number <= 0) DropHead();
        }
    }

    /// <summary>
    /// Places one enemy: <paramref name="posIndex"/> -2 on the circle around the hero, -1 at a random spawn point,
    /// p ≥ 0 at spawn point p, each spawn point with a small random offset. A spawn point that does not exist is
    /// reported and nothing is placed.
    /// </summary>
    public GameObject? NewAEnemy(string name, GameObject template, EnemyCfgData row, int posIndex, int circleExtraParm, E_Boss_AI_Type bossAi)
    {
        Vector3 pos;
        if (posIndex == SingleLevelEnemySpwanData.CirclePoint)
        {
            mCircleIndex = mCircleIndex + 1 > CircleIndexMax ? 0 : mCircleIndex + 1;
            float theta = mCircleIndex * (circleExtraParm + 4) * MathF.PI / 180f;
            var hero = GameObjectManager.Instance.HeroPos;
            pos = new Vector3(hero.X + CircleRadius * MathF.Cos(theta), hero.Y + CircleRadius * MathF.Sin(theta), 0f);
        }
        else
        {
            int points = mListSpwanPoint.Length - 1;
            if (points < 1)
            {
                Log.Error($"spawner: enemy {row.EnemyCfgId} wants spawn point {posIndex}, but the spawner has no spawn points");
                return null;
            }
            int p = posIndex == SingleLevelEnemySpwanData.RandomPoint ? Rand.Range(0, points) : posIndex;
            if (p < 0 || p >= points)
            {
                Log.Error($"spawner: enemy {row.EnemyCfgId} wants spawn point {posIndex}; the spawner has points 0 to {points - 1}");
                return null;
            }
            var basePos = mListSpwanPoint[p + 1].Position;
            var jitter = Rand.InsideUnitCircle * 0.1f;
            pos = new Vector3(basePos.X + jitter.X, basePos.Y + jitter.Y, 0f);
        }
        return EnemyFactory.Spawn(name, template, row, pos, bossAi);
    }

    // ------------------------------------------------------------------ modifiers and restart

    /// <summary>Adds to the spawn-number modifier; the per-group change is ±1 per tenth, at most ±2.</summary>
    public static void ChangeSpwanNumberBounds(float changeV)
    {
        SpawnNumberBounds += changeV;
        int change = (int)MathF.Ceiling(MathF.Abs(SpawnNumberBounds * 10f)) * Math.Sign(SpawnNumberBounds);
        if (SpawnNumberBounds < -0.2f) change = -2;
        else if (SpawnNumberBounds > 0.2f) change = 2;
        mSpawnNumberChange = change;
        Log.Error("n b " + SpawnNumberBounds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The difficulty's share of the enemy modifiers.</summary>
    public void ChangeSpwanEnemyDataByDiff()
    {
        if (mChoosedCfgDiffData == null) return;
        EnemyScaleBounds += mChoosedCfgDiffData.MonsterScaleChanger;
        EnemyStartHpBounds += mChoosedCfgDiffData.MonsterHealthChanger;
        EnemySpeedChange += mChoosedCfgDiffData.MonsterSpeedChanger;
    }

    /// <summary>A new endless round: bigger (to 0.5), much tougher, faster (to 3).</summary>
    public void ChangeSpwanEnemyDataByDiff_Endless_Round()
    {
        EnemyScaleBounds += 0.2f;
        if (EnemyScaleBounds > EndlessScaleCap) EnemyScaleBounds = EndlessScaleCap;
        EnemyStartHpBounds += 5f;
        EnemySpeedChange += 1f;
        if (EnemySpeedChange > EndlessSpeedCap) EnemySpeedChange = EndlessSpeedCap;
        Log.Error("new Round!!");
    }

    /// <summary>Hub event 16: the run starts again from step 0 with the difficulty's modifiers only.</summary>
    public void OnPressRestart(object? payload)
    {
        mTimeSceneStart = 0;
        mNormalMonsterSpwanOnTime = new List<SingleLevelEnemySpwanData>();
        mBossOrEliteMonsterSpwanOnTime = new List<BossOrEliteSpwamData>();
        mListAllWillSpwanMonsterOnTime.Clear();
        mRun?.Reset();
        ZeroModifiers();
        ChangeSpwanEnemyDataByDiff();
    }

    internal static void ZeroModifiers()
    {
        SpawnNumberBounds = 0f;
        EnemyScaleBounds = 0f;
        EnemyStartHpBounds = 0f;
        EnemySpeedChange = 0f;
        mSpawnNumberChange = 0;
    }
}
