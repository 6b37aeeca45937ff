using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets;

/// <summary>
/// The boss shell: arcs from the boss to the spot the hero stood on, under a mark on the target, and can hurt only
/// in the last stretch before it lands; however its effect closes, it leaves an impact where it is.
/// </summary>
public class Bullet_Boss_AOE : BulletBase
{
    /// <summary>Squared distances to the landing point: the collider wakes inside the first and the shell lands inside the second.</summary>
    public const float ArmedSq = 0.08f, LandedSq = 0.005f;

    public float Speed = 4f;
    public float speed = 3f;
    public float speedUpOverTime = 1f;
    public float ballisticOffset = 0.5f;
    public float lifeTime = 3f;
    public bool freezeRotation;
    [NonSerialized] public float counter;
    [NonSerialized] public Vector2 originPoint;
    [NonSerialized] public Vector2 AimPoint;
    [NonSerialized] public Vector2 myVirtualPosition;
    [NonSerialized] public Vector2 myPreviousPosition;
    [NonSerialized] public CharacterBase? TriggerChar;
    [NonSerialized] public CharacterAttributes? mFireCharacterAttri;
    [NonSerialized] public EffectBase? mEfxMark;
    [NonSerialized] public uint mLastUid;
    [NonSerialized] private uint mMarkUid;
    [NonSerialized] private Action? mCloseCall;

    public Vector2 aimPoint => AimPoint;

    // The shell wakes its collider itself near the landing point, not when it is shown.
    protected override void OnEnable() { }

    public override void BindInfo(EffectBase belongEfx)
    {
        var parms = belongEfx.EfxParmsData;
        mFireCharacterAttri = parms.FireCharAttri;
        TriggerChar = parms.fireChar;
        var target = parms.target;
        var aim = target != null ? target!.Transform.Position : Transform.Position;
        AimPoint = new Vector2(aim.X, aim.Y);
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        var p = Transform.Position;
        originPoint = new Vector2(p.X, p.Y);
        myPreviousPosition = originPoint;
        if (mCol2d != null) mCol2d!.Enabled = false;
        SetMark(ContentNames.BossTargetMarkEffect, target, new Vector3(AimPoint, 0f));
    }

    private void SetMark(int rowId, CharacterBase? actor, Vector3 at)
    {
        mEfxMark = null;
        var row = ConfigManager.Instance.EFXConfig?.GetData(rowId);
        if (row is null) return;
        mEfxMark = EffectManager.Instance.CreateEfx(row, actor, at);
        mMarkUid = mEfxMark.Uid;
    }

    protected override void Update() => Fly(Time.DeltaTime);

    internal void Fly(float dt)
    {
        counter += dt;
        speed += dt * speedUpOverTime * Speed;
        var p = Transform.Position;
        float toAim = Vector2.DistanceSquared(new Vector2(p.X, p.Y), AimPoint);
        if (toAim < ArmedSq && mCol2d != null) mCol2d!.Enabled = true;
        if (toAim < LandedSq)
        {
            base.ReturnToPool();
            return;
        }
        var shown = ShownAt(originPoint, AimPoint, counter, speed, ballisticOffset, out myVirtualPosition);
        Transform.Position = new Vector3(shown, 0f);
        var d = shown - myPreviousPosition;
        if (d.LengthSquared() > 0f) Transform.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * (180f / MathF.PI));
        myPreviousPosition = shown;
    }

    /// <summary>
    /// The shell's point after <paramref name="time"/> s at <paramref name="flightSpeed"/>: along the line, lifted
    /// by a sine arc as high as <paramref name="offset"/> of the distance.
    /// </summary>
    public static Vector2 ShownAt(Vector2 origin, Vector2 aim, float time, float flightSpeed, float offset, out Vector2 onLine)
    {
        float dist = Vector2.Distance(aim, origin);
        if (dist <= 0f)
        {
            onLine = aim;
            return aim;
        }
        float t = Math.Clamp(time * flightSpeed / dist, 0f, 1f);
        onLine = origin + (aim - origin) * t;
        if (offset <= 0f) return onLine;
        float a = Vector2.Distance(aim, onLine);
        float h = MathF.Sin((dist - a) / dist * MathF.PI) * dist * offset;
        return onLine + new Vector2(0f, h);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (BossHeroHit.Hit(this, other, mFireCharacterAttri, TriggerChar, mBelongEFX)) base.ReturnToPool();
    }

    /// <summary>The close call: the mark goes and the impact is left where the shell is.</summary>
    public override void ResetData()
    {
        counter = 0f;
        speed = 3f;
        if (mEfxMark is { } mark && mark.Uid == mMarkUid && mark.IsOnUse) EffectManager.Instance.CloseEfx(mark);
        var p = Transform.Position;
        SetMark(ContentNames.BossShellImpactEffect, null, p);
    }
}
