using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets;

/// <summary>
/// Turns the gun toward the aimed enemy (automatic aim) or along the aim stick (manual aim), and keeps the gun
/// sprite upright while it points left.
/// </summary>
public class RotateAim : Behaviour
{
    /// <summary>The gun sprite's transform, flipped vertically while the gun points left.</summary>
    public Transform? TraSpRenderer;
    [NonSerialized] protected Vector2 mPos = Vector2.Zero;
    [NonSerialized] protected CharacterBase? mEnemyAimed;
    public GameObject? AimLine;

    public CharacterBase? EnemyAimed
    {
        get => mEnemyAimed;
        set => mEnemyAimed = value;
    }

    public Vector2 LastAimPos => mPos;

    protected override void Start()
    {
        var p = Transform.Position;
        mPos = new Vector2(p.X + 1f, p.Y);
        if (AimLine != null) AimLine!.SetActive(false);
    }

    protected override void Update()
    {
        float angle;
        switch (GameCore.Instance.E_GameAimMode)
        {
            case E_Game_Aim_Mode.E_Auto:
                if (mEnemyAimed != null && mEnemyAimed!.IsDead) mEnemyAimed = null;
                if (mEnemyAimed != null)
                {
                    var e = mEnemyAimed!.Transform.Position;
                    mPos = new Vector2(e.X, e.Y);
                }
                if (AimLine != null) AimLine!.SetActive(false);
                var g = Transform.Position;
                angle = TurnTo(Transform, mPos - new Vector2(g.X, g.Y));
                break;
            case E_Game_Aim_Mode.E_Manual:
                angle = TurnTo(Transform, JoyStickMove.vector2Move);
                if (AimLine != null) AimLine!.SetActive(true);
                break;
            default:
                angle = Transform.EulerAngles.Z;
                break;
        }
        KeepUpright(angle);
    }

    /// <summary>Flips the sprite's y scale while the angle lies strictly between 90 and 270 degrees.</summary>
    protected void KeepUpright(float angle)
    {
        if (TraSpRenderer == null) return;
        var s = TraSpRenderer!.LocalScale;
        float y = MathF.Abs(s.Y);
        TraSpRenderer.LocalScale = new Vector3(s.X, angle > 90f && angle < 270f ? -y : y, s.Z);
    }

    /// <summary>
    /// The z angle in [0, 360) that carries the x axis onto <paramref name="direction"/>; 0 for no direction.
    /// A pure turn about the depth axis, so pointing straight left is 180 degrees and never a turn over.
    /// </summary>
    public static float AimAngle(Vector2 direction)
    {
        if (direction == Vector2.Zero) return 0f;
        double deg = Math.Atan2(direction.Y, direction.X) * (180.0 / Math.PI);
        if (deg < 0) deg += 360.0;
        float a = (float)deg;
        return a >= 360f ? 0f : a;
    }

    /// <summary>Turns <paramref name="t"/> so its x axis points along the direction; returns the angle used.</summary>
    public static float TurnTo(Transform t, Vector2 direction)
    {
        float angle = AimAngle(direction);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
        return angle;
    }
}
