using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A stand-alone bolt from its own point to the object <see cref="Target"/>, for scenes that place one by hand.</summary>
public class LightEffectAuto : Behaviour
{
    public Transform? Target;
    public Material? mat;
    public int columns = 2;
    public int rows = 8;
    public float framesPerSecond = 10f;
    public bool randomize;
    public int points = 5;
    public float pointsDisplacement = 0.1f;
    public float lineScale = 1f;
    public bool distanceBasedDisplacement = true;
    public bool zDisplacement;

    [NonSerialized] public Material? mNewMat;
    [NonSerialized] public int max;
    [NonSerialized] public int index;
    [NonSerialized] public Vector2[] offsets = [];
    [NonSerialized] public Vector2 size;
    [NonSerialized] public LineRenderer? rend;
    [NonSerialized] public Vector3 mTargetPos;
    [NonSerialized] public float mInterval = 1f;
    [NonSerialized] public float mSqrtDis;

    protected override void Start()
    {
        Initialize();
        Step(Time.DeltaTime);
    }

    public void Initialize()
    {
        rend = GetComponent<LineRenderer>();
        if (rend == null) rend = GameObject.AddComponent<LineRenderer>();
        max = columns * rows;
        rend.PositionCount = points;
        mNewMat = mat != null ? new Material(mat) : new Material();
        rend.SharedMaterial = mNewMat;
        size = new Vector2(1f / columns, 1f / rows);
        mNewMat.SetTextureScale(Material.MainTex, size);
        if (offsets.Length != max) offsets = new Vector2[Math.Max(0, max)];
        for (int i = 0; i < offsets.Length; i++) offsets[i] = LightEffect.CellOffset(i, columns, rows);
        mInterval = 1f / framesPerSecond;
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        mInterval -= dt;
        if (mInterval <= 0f && rend != null)
        {
            mInterval = 1f / framesPerSecond;
            index++;
            if (index >= max) index = 0;
            if (Target != null) mTargetPos = Target.Position;
            var from = Transform.Position;
            mSqrtDis = LightEffect.WidthFactor(from, mTargetPos);
            rend.StartWidth = mSqrtDis * lineScale;
            rend.PositionCount = points;
            if (points > 0) rend.SetPosition(0, from);
            if (points > 1) rend.SetPosition(points - 1, mTargetPos);
            float m = distanceBasedDisplacement ? Vector3.Distance(from, mTargetPos) * pointsDisplacement / points : pointsDisplacement;
            for (int i = 1; i < points - 1; i++)
            {
                var p = Vector3.Lerp(from, mTargetPos, (float)i / (points - 1));
                p.X += Rand.Range(-m, m);
                p.Y += Rand.Range(-m, m);
                if (zDisplacement) p.Z += Rand.Range(-m, m);
                rend.SetPosition(i, p);
            }
            int cell = randomize ? Rand.Range(0, max) : index;
            if (mNewMat != null && cell < offsets.Length) mNewMat.SetTextureOffset(Material.MainTex, offsets[cell]);
        }
        if (rend != null) rend.Enabled = true;
    }

    public void Hide()
    {
        if (rend == null) return;
        rend.PositionCount = 0;
        rend.Enabled = false;
    }
}
