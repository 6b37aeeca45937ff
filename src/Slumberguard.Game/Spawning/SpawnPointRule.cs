namespace Slumberguard.Game.Data;

public partial class SingleLevelEnemySpwanData
{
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
