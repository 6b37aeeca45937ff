using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.SceneTests;

/// <summary>
/// A scene tool for batching tests: a grid of copies of one sprite with one material, coloured by row and
/// column, laid out again every frame. All copies share texture and material, so the drawing batches them
/// into one draw, the way an instanced draw would.
/// </summary>
public class gpu_instancing : Behaviour
{
    public const string ColorBufferName = "_instancing_color";

    public int gobj_line_count_ = 20;
    public int gobj_count_perline_ = 20;
    public Sprite? instance_mesh_;
    public Material? mtrl_;

    /// <summary>The colour buffer, one 16-byte colour per copy.</summary>
    [NonSerialized] public Vector4[] cb_color_ = [];
    [NonSerialized] public List<Vector4> lst_color_ = new();
    [NonSerialized] private Matrix4x4[] mMatrices = [];
    [NonSerialized] private SpriteRenderer[] mCopies = [];

    public ReadOnlySpan<Matrix4x4> Matrices => mMatrices;

    protected override void Start()
    {
        int n = Math.Max(0, gobj_line_count_) * Math.Max(0, gobj_count_perline_);
        cb_color_ = new Vector4[n];
        lst_color_ = new List<Vector4>(n);
        mMatrices = new Matrix4x4[n];
    }

    protected override void Update()
    {
        lst_color_.Clear();
        var p = Transform.Position;
        int k = 0;
        for (int i = 0; i < gobj_line_count_; i++)
            for (int j = 0; j < gobj_count_perline_; j++)
            {
                if (k >= mMatrices.Length) break;
                mMatrices[k++] = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(p.X + j, p.Y, p.Z + i);
                lst_color_.Add(new Vector4(i / (float)gobj_line_count_, j / (float)gobj_count_perline_, 0f, 1f));
            }
        lst_color_.CopyTo(0, cb_color_, 0, Math.Min(lst_color_.Count, cb_color_.Length));
        if (mtrl_ is null) return;
        Draw(k);
    }

    private void Draw(int count)
    {
        if (mCopies.Length != count)
        {
            foreach (var c in mCopies)
                if (c != null) Destroy(c.GameObject);
            mCopies = new SpriteRenderer[count];
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("Instance");
                go.Transform.SetParent(Transform, true);
                mCopies[i] = go.AddComponent<SpriteRenderer>();
            }
        }
        for (int i = 0; i < count; i++)
        {
            var r = mCopies[i];
            if (r == null) continue;
            r.Sprite = instance_mesh_;
            r.SharedMaterial = mtrl_;
            var m = mMatrices[i];
            r.Transform.Position = m.Translation;
            r.Transform.LocalScale = new Vector3(0.5f);
            var c = cb_color_[i];
            r.Color = new Color(c.X, c.Y, c.Z, c.W);
        }
    }
}
