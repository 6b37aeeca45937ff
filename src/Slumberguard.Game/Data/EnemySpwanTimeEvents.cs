using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

// The spawn timetable. The rows are shared by every run of the process, so they hold authored data only: the
// countdowns, the group sizes handed out and the endless round of one run live on the spawner (SpawnTimetableRun).

/// <summary>All spawn timetables, one per timetable id.</summary>
[Serializable]
public class EnemySpwanTimeEvents : Asset
{
    public List<AllEnemySpwanData> ListEnemySpwanTimeData = new();

    /// <summary>The first timetable with that id.</summary>
    public AllEnemySpwanData? GetData(int level) => TableLookup.Search(ListEnemySpwanTimeData, level, r => r.LevelIndex);
}

/// <summary>One timetable: windows of ordinary enemies and elite and boss entries.</summary>
[Serializable]
public class AllEnemySpwanData
{
    /// <summary>A map's <c>SpwanId</c> X picks the normal timetable, its Y the endless one.</summary>
    public int LevelIndex = -1;
    public List<SingleLevelEnemySpwanData> ListAllLevelEnemySpwanTimeData = new();
    public List<BossOrEliteSpwamData> ElteOrBossSpwanFixedTime = new();
}

/// <summary>One window of ordinary enemies.</summary>
[Serializable]
public class SingleLevelEnemySpwanData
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

    /// <summary>Spawn-point number for a window's group: -1 a random point, -2 the circle around the hero.</summary>
    public const int RandomPoint = -1, CirclePoint = -2;

    /// <summary>
    /// Where the window spawns at <paramref name="nowTime"/> seconds. The points are read from the last back: a later
    /// on-position point wins once its time has come, and strictly between two points' times the earlier point's
    /// number is used, whatever that point's shape. A circle point met on the way means the circle.
    /// </summary>
    public int GetPosIndesByTime(float nowTime)
    {
        var points = ListAllSpwanPosIndex;
        if (points.Count == 0) return RandomPoint;
        for (int c = points.Count - 1; c >= 1; c--)
        {
            var p = points[c];
            if (p.E_SpwanShape == E_SpwanShape.E_Circle) return CirclePoint;
            if (p.NowTime <= nowTime) return p.PosIndex;
            var before = points[c - 1];
            if (before.NowTime < nowTime && nowTime < p.NowTime) return before.PosIndex;
        }
        return points[0].E_SpwanShape == E_SpwanShape.E_Circle ? CirclePoint : points[0].PosIndex;
    }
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
