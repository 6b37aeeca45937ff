using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>
/// The weapon's fill-in when it is shown: "_FillPhase" follows <see cref="CurveDisolve"/> for a second, and goes
/// back to 1 (fully drawn) when the weapon is hidden. It writes its own renderer's property block: writing the
/// shared material would fill in every weapon that shares it at once.
/// </summary>
public class GunDisolve : Behaviour
{
    public AnimationCurve CurveDisolve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [NonSerialized] private SpriteRenderer? mSp;
    [NonSerialized] private MaterialPropertyBlock? mBlock;
    [NonSerialized] private float mTime;

    protected override void Awake() => mSp = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        mTime = 0f;
        Step();
    }

    protected override void FixedUpdate() => Step();

    private void Step()
    {
        mTime += Time.FixedDeltaTime;
        if (mTime <= 1f) SetFill(CurveDisolve.Evaluate(mTime));
    }

    protected override void OnDisable() => SetFill(1f);

    private void SetFill(float v)
    {
        if (mSp == null) return;
        mBlock ??= new MaterialPropertyBlock();
        mSp!.GetPropertyBlock(mBlock);
        mBlock.SetFloat(MaterialDefaults.FillPhase, v);
        mSp.SetPropertyBlock(mBlock);
    }
}
