using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

// The spawn timetable. The rows are shared by every run of the process, so they hold authored data only: the
// countdowns, the group sizes handed out and the endless round of one run live on the spawner (SpawnTimetableRun).

/// <summary>All spawn timetables, one per timetable id.</summary>
[Serializable]
public partial class EnemySpwanTimeEvents : Asset
{
    public List<AllEnemySpwanData> ListEnemySpwanTimeData = new();

    /// <summary>The first timetable with that id.</summary>
    public AllEnemySpwanData? GetData(int level) => TableLookup.Search(ListEnemySpwanTimeData, level, r => r.LevelIndex);
}

/// <summary>One timetable: windows of ordinary enemies and elite and boss entries.</summary>
[Serializable]
public partial class AllEnemySpwanData
{
    /// <summary>A map's <c>SpwanId</c> X picks the normal timetable, its Y the endless one.</summary>
    public int LevelIndex = -1;
    public List<SingleLevelEnemySpwanData> ListAllLevelEnemySpwanTimeData = new();
    public List<BossOrEliteSpwamData> ElteOrBossSpwanFixedTime = new();
}

/// <summary>One window of ordinary enemies.</summary>
[Serializable]
public partial class SingleLevelEnemySpwanData
{
    public EnemyCfgData EnemyCfgData = new();
    /// <summary>Where the window spawns over time; empty means a random spawn point.</summary>
    public List<NormalEnemySpwanPoint> ListAllSpwanPosIndex = new();
    /// <summary>Not read by the spawner; where a window spawns comes from <see cref="ListAllSpwanPosIndex"/>.</summary>
    public int PosIndex;
    /// <summary>Seconds between two groups.</summary>
    public float SpwanCD = 1f;
    /// <summary>Active while StartTime ≤ t &lt; EndTime, in seconds of level time.</summary>
    public float StartTime;
    public float EndTime;
    public int NumberPerSpwan = 1;
    /// <summary>Spacing added to circle placement.</summary>
    public int CircleSizeExtraParm;
}

[Serializable]
public class NormalEnemySpwanPoint
{
    /// <summary>Seconds.</summary>
    public int NowTime = -1;
    public int PosIndex = -1;
    public E_SpwanShape E_SpwanShape;
}

/// <summary>An elite or boss that comes at a fixed physics step.</summary>
[Serializable]
public class BossOrEliteSpwamData
{
    public E_Enemy_Type_Spwan E_EnemySpwanType = E_Enemy_Type_Spwan.E_Unknow;
    public EnemyCfgData EnemyCfgData = new();
    /// <summary>The physics step (40 a second) at which it spawns.</summary>
    public float FixedTime = -1f;
    public int SpwanNumber = -1;
    public int PosIndex = -1;
    public E_Boss_AI_Type AI_Type = E_Boss_AI_Type.E_UnKnow;
}
