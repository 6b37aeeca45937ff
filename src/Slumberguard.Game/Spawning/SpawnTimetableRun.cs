using Slumberguard.Game.Data;

namespace Slumberguard.Game.Spawning;

/// <summary>
/// One run's walk through a timetable: the window countdowns, the group sizes handed out and the endless round.
/// The timetable rows are shared by every run of the process, so this state lives here and starts afresh with a
/// new run or a restart.
/// </summary>
public sealed class SpawnTimetableRun
{
    /// <summary>Endless mode replays the windows of 600–1200 s once the clock passes 1200 s.</summary>
    public const float EndlessFoldAfter = 1200f, EndlessRoundSeconds = 600f;

    /// <summary>The same fold for elites and bosses, in physics steps (40 a second).</summary>
    public const int EndlessStepFoldAfter = 48000, EndlessRoundSteps = 24000;

    private readonly float[] mSpwanCdRt;
    private readonly int[] mNumberOnTimeRT;
    private readonly List<SingleLevelEnemySpwanData> mListNeedNormal = new(1);
    private readonly List<BossOrEliteSpwamData> mListNeedEliteOrBoss = new();
    private int mLastNormal_EndlessRoundCnt;

    public SpawnTimetableRun(AllEnemySpwanData data)
    {
        Data = data;
        mSpwanCdRt = new float[data.ListAllLevelEnemySpwanTimeData.Count];
        mNumberOnTimeRT = new int[mSpwanCdRt.Length];
    }

    public AllEnemySpwanData Data { get; }

    /// <summary>The last endless round seen (0 before the first fold).</summary>
    public int LastEndlessRound => mLastNormal_EndlessRoundCnt;

    /// <summary>Seconds left before window <paramref name="window"/> (table order) fires again.</summary>
    public float CountdownOf(int window) => mSpwanCdRt[window];

    /// <summary>The group size window <paramref name="window"/> last handed out.</summary>
    public int NumberOnTimeRT(int window) => mNumberOnTimeRT[window];

    /// <summary>Back to the state of a fresh run: every window due at once, no round seen.</summary>
    public void Reset()
    {
        Array.Clear(mSpwanCdRt);
        Array.Clear(mNumberOnTimeRT);
        mListNeedNormal.Clear();
        mListNeedEliteOrBoss.Clear();
        mLastNormal_EndlessRoundCnt = 0;
    }

    /// <summary>
    /// The window that fires in this step, if any. Windows are visited in table order; an active window still
    /// counting down ticks, and the first one whose countdown ran out fires alone: the windows after it neither
    /// tick nor fire in this step. The returned list is reused by the next call.
    /// </summary>
    public List<SingleLevelEnemySpwanData> GetDataNormal(float nowTime, float fixedDtime)
    {
        mListNeedNormal.Clear();
        int c = (int)MathF.Ceiling(nowTime);
        var windows = Data.ListAllLevelEnemySpwanTimeData;
        for (int i = 0; i < windows.Count; i++)
        {
            var w = windows[i];
            if (!(w.StartTime <= c && c < w.EndTime)) continue;
            if (mSpwanCdRt[i] > 0f)
            {
                mSpwanCdRt[i] -= fixedDtime;
                continue;
            }
            mSpwanCdRt[i] = w.SpwanCD;
            mNumberOnTimeRT[i] = w.NumberPerSpwan;
            if (w.NumberPerSpwan >= 1)
            {
                mListNeedNormal.Add(w);
                break;
            }
        }
        return mListNeedNormal;
    }

    /// <summary>The same countdown rule for one window on the unrounded time: its group size when it fires, else 0.</summary>
    public int GetNumberOnTime(int window, float timeNow, float fixedDtime)
    {
        var w = Data.ListAllLevelEnemySpwanTimeData[window];
        if (!(w.StartTime <= timeNow && timeNow < w.EndTime)) return 0;
        if (mSpwanCdRt[window] > 0f)
        {
            mSpwanCdRt[window] -= fixedDtime;
            return 0;
        }
        mSpwanCdRt[window] = w.SpwanCD;
        mNumberOnTimeRT[window] = w.NumberPerSpwan;
        return w.NumberPerSpwan;
    }

    /// <summary>Elite and boss entries due at this physics step. <paramref name="type"/> is not used.</summary>
    public List<BossOrEliteSpwamData> GetEliteOrBoss(int nowTime, E_Enemy_Type_Spwan type)
    {
        mListNeedEliteOrBoss.Clear();
        foreach (var e in Data.ElteOrBossSpwanFixedTime)
            if (e.FixedTime == nowTime) mListNeedEliteOrBoss.Add(e);
        return mListNeedEliteOrBoss;
    }

    /// <summary>
    /// Endless windows: past 1200 s the time folds into 600–1200 s, and each new 600-second round (2 at 1200 s, then
    /// 3, 4, …) calls <paramref name="newRoundCall"/> once.
    /// </summary>
    public List<SingleLevelEnemySpwanData> GetDataNormal_Endless(float nowTime, float fixedDtime, Action? newRoundCall)
    {
        if (nowTime > EndlessFoldAfter)
        {
            int round = (int)MathF.Floor(nowTime / EndlessRoundSeconds);
            if (newRoundCall != null && round != mLastNormal_EndlessRoundCnt) newRoundCall();
            mLastNormal_EndlessRoundCnt = round;
            nowTime = nowTime % EndlessRoundSeconds + EndlessRoundSeconds;
        }
        return GetDataNormal(nowTime, fixedDtime);
    }

    /// <summary>Endless elites and bosses: past step 48000 the clock folds into 24000–48000.</summary>
    public List<BossOrEliteSpwamData> GetEliteOrBoss_Endless(int nowTime, E_Enemy_Type_Spwan type)
    {
        if (nowTime > EndlessStepFoldAfter) nowTime = nowTime % EndlessRoundSteps + EndlessRoundSteps;
        return GetEliteOrBoss(nowTime, type);
    }
}
