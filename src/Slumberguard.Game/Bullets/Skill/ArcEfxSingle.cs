using System.Numerics;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>One lightning arc of the arc lamp: a curved line from the lamp to its enemy.</summary>
public class ArcEfxSingle : Behaviour
{
    public int lengthOfLineRenderer = 20;
    public float LineWidth = 0.1f;
    public LineRenderer? LineRenderer;

    [NonSerialized] public EnemyCharacter? TargetChar;
    [NonSerialized] public uint mUidTargetChar;
    [NonSerialized] public Transform? TraOri;
    [NonSerialized] public Vector2 mTarPos;
    [NonSerialized] public Vector2 mIdPos;
    [NonSerialized] public Vector2 mOriPos;
    // The curve's points, refilled each frame; it only grows.
    [NonSerialized] private Vector3[] mPoints = [];

    public void BindInfo(Transform? traOri, EnemyCharacter enemyTar, float scaleRatio)
    {
        TargetChar = enemyTar;
        mUidTargetChar = enemyTar.Uid;
        mTarPos = SkillBulletBase.Xy(enemyTar.Transform.Position);
        mOriPos = traOri != null ? SkillBulletBase.Xy(traOri.Transform.Position) : Vector2.Zero;
        TraOri = traOri;
        Init(scaleRatio);
    }

    public void Init(float scaleR)
    {
        if (LineRenderer != null)
        {
            LineRenderer.WidthMultiplier = LineWidth * scaleR;
            LineRenderer.PositionCount = lengthOfLineRenderer;
        }
        GameObject.SetActive(true);
        var target = TargetChar != null ? SkillBulletBase.Xy(TargetChar.Transform.Position) : mTarPos;
        mIdPos = GetMiddlePosition(SkillBulletBase.Xy(Transform.Position), target);
    }

    /// <summary>
    /// The control point: 70 % of the way from <paramref name="a"/> to <paramref name="b"/>, pushed off the line to
    /// either side by up to 0.6 of its length, so every arc bends its own way.
    /// </summary>
    public static Vector2 GetMiddlePosition(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        var n = len <= 0.00001f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
        float r = Rand.Range(-2f, 2f);
        return a + 0.7f * d + n * (0.3f * len * r);
    }

    protected override void Update() => Step();

    internal void Step()
    {
        if (LineRenderer != null) LineRenderer.PositionCount = lengthOfLineRenderer;
        if (TargetChar != null && TargetChar.Uid == mUidTargetChar)
        {
            mTarPos = SkillBulletBase.Xy(TargetChar.Transform.Position);
            if (LineRenderer == null) return;
            int n = lengthOfLineRenderer;
            if (n <= 0) return;
            if (mPoints.Length < n) mPoints = new Vector3[n];
            var start = TraOri != null ? SkillBulletBase.Xy(TraOri.Transform.Position) : SkillBulletBase.Xy(Transform.Position);
            new BezierCurve.CalBezier { a = start, b = mIdPos, c = mTarPos, lineRenderCnt = n, result = mPoints }.Execute();
            LineRenderer.SetPositions(mPoints.AsSpan(0, n));
        }
        else
        {
            Close();
        }
    }

    public void Close()
    {
        GameObject.SetActive(false);
        TargetChar = null;
        mUidTargetChar = 0;
    }
}
