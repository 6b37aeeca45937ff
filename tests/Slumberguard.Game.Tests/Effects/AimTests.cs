/*
 * Tests how RotateAim and RotateAimMagic turn a gun or its aim line, by enemy in automatic mode
 * and by joystick in manual mode. A test builds a gun with Gun, sets an enemy or the static stick
 * value, runs one frame with Frames and compares axes through Points. The constructor makes the
 * core, sprite and aim line first, because Gun hangs the last two under the gun it creates.
 */
using System.Numerics;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Effects;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Effects;

public class AimTests : GameWorld
{
    private static readonly Vector3 GunPos = new(1, 1, 0);
    private readonly GameCore mCore;
    private readonly GameObject mAimLine;
    private readonly Transform mSprite;

    public AimTests()
    {
        mCore = new GameObject("core").AddComponent<GameCore>();
        mAimLine = new GameObject("AimLine");
        var model = new GameObject("Model");
        model.Transform.LocalScale = new Vector3(-1, 1, 1);
        mSprite = model.Transform;
    }

    public override void Dispose()
    {
        // The stick value is static and outlives the test, so a pushed stick would leak into the
        // next one.
        JoyStickMove.vector2Move = Vector2.Zero;
        base.Dispose();
    }

    private T Gun<T>() where T : RotateAim, new()
    {
        var gun = new GameObject("gun");
        gun.Transform.Position = GunPos;
        mSprite.SetParent(gun.Transform, false);
        mAimLine.Transform.SetParent(gun.Transform, false);
        var aim = gun.AddComponent<T>();
        aim.TraSpRenderer = mSprite;
        aim.AimLine = mAimLine;
        return aim;
    }

    private EnemyCharacter Enemy(Vector3 at)
    {
        var e = new GameObject("enemy").AddComponent<EnemyCharacter>();
        e.Transform.Position = at;
        return e;
    }

    private static void Points(Vector2 direction, Transform t)
    {
        var d = Vector2.Normalize(direction);
        // Length does not matter, as the direction is normalized. A zero direction would turn into
        // NaN and fail the check, so pass a real one.
        Assert.True(Vector3.Distance(new Vector3(d, 0), t.Right) < 1e-4f, $"x axis {t.Right}, wanted {d}");
        // A turn about the depth axis only: never turned over.
        Assert.True(Vector3.Distance(Vector3.UnitZ, t.Forward) < 1e-4f, $"turned over: forward {t.Forward}");
    }

    /// <summary>
    /// Columns are the direction in degrees, the angle AimAngle must return, and whether the sprite
    /// is flipped. The flip holds strictly between 90 and 270: exactly 90 or 270 stays unflipped,
    /// while 90.5 and 269.5 flip.
    /// </summary>
    public static TheoryData<float, float, bool> Angles => new()
    {
        { 0f, 0f, false },
        { 45f, 45f, false },
        { 90f, 90f, false },
        { 90.5f, 90.5f, true },
        { 180f, 180f, true },
        { 269.5f, 269.5f, true },
        { 270f, 270f, false },
        { 315f, 315f, false },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Automatic_aim_turns_the_gun_to_the_enemy_and_keeps_the_sprite_upright_pointing_left(float degrees, float expected, bool flipped)
    {
        var aim = Gun<RotateAim>();
        float rad = degrees * MathF.PI / 180f;
        // In floats the cosine of 90 degrees comes out near -4.4e-8, not 0, which could tip that
        // case over the flip limit.
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Exact axis directions, so 90, 180 and 270 are exact.
        if (degrees % 90f == 0f) dir = new Vector2(MathF.Round(dir.X), MathF.Round(dir.Y));
        aim.EnemyAimed = Enemy(GunPos + new Vector3(dir * 3f, 0));
        Frames(1);

        Points(dir, aim.Transform);
        Assert.Equal(expected, RotateAim.AimAngle(dir), 3);
        // The flip lives in Y alone. X must keep the -1 it was given in the constructor, so the
        // aim may not overwrite the whole scale.
        Assert.Equal(flipped ? -1f : 1f, mSprite.LocalScale.Y);
        Assert.Equal(-1f, mSprite.LocalScale.X);
        Assert.False(mAimLine.ActiveSelf);
    }

    [Fact]
    public void The_gun_starts_aimed_right_and_keeps_the_last_point_after_its_enemy_dies()
    {
        var aim = Gun<RotateAim>();
        Frames(1);
        // With no enemy yet, the aim point is one unit to the right of the gun.
        Assert.Equal(new Vector2(GunPos.X + 1, GunPos.Y), aim.LastAimPos);
        Points(Vector2.UnitX, aim.Transform);

        var enemy = Enemy(GunPos + new Vector3(0, 2, 0));
        aim.EnemyAimed = enemy;
        Frames(1);
        Points(Vector2.UnitY, aim.Transform);

        // The enemy is marked dead and then moved to the left. If the gun still followed it, it
        // would turn to the left; instead it drops the enemy and keeps the point 2 units above.
        enemy.mIsDead = true;
        enemy.Transform.Position = GunPos + new Vector3(-2, 0, 0);
        Frames(1);
        Assert.Null(aim.EnemyAimed);
        Assert.Equal(new Vector2(GunPos.X, GunPos.Y + 2), aim.LastAimPos);
        Points(Vector2.UnitY, aim.Transform);
    }

    [Fact]
    public void Manual_aim_follows_the_stick_and_shows_the_aim_line()
    {
        var aim = Gun<RotateAim>();
        mCore.E_GameAimMode = E_Game_Aim_Mode.E_Manual;
        JoyStickMove.vector2Move = new Vector2(-1, 0);
        Frames(1);
        Points(new Vector2(-1, 0), aim.Transform);
        Assert.Equal(-1f, mSprite.LocalScale.Y);
        Assert.True(mAimLine.ActiveSelf);

        // The line is hidden again on the next frame after the mode changes, not only when the gun
        // is set up.
        mCore.E_GameAimMode = E_Game_Aim_Mode.E_Auto;
        Frames(1);
        Assert.False(mAimLine.ActiveSelf);
    }

    [Fact]
    public void The_magic_aim_turns_only_its_aim_line_and_only_by_hand()
    {
        var aim = Gun<RotateAimMagic>();
        // An enemy straight above would turn a plain RotateAim gun upwards; here the gun has to
        // stay pointing right.
        aim.EnemyAimed = Enemy(GunPos + new Vector3(0, 2, 0));
        Frames(1);
        Points(Vector2.UnitX, aim.Transform);
        Assert.False(mAimLine.ActiveSelf);

        mCore.E_GameAimMode = E_Game_Aim_Mode.E_Manual;
        JoyStickMove.vector2Move = new Vector2(0, -1);
        Frames(1);
        // The gun still points right while its child line points down, so the line is turned on
        // its own and not through its parent.
        Points(Vector2.UnitX, aim.Transform);
        Points(new Vector2(0, -1), mAimLine.Transform);
        Assert.True(mAimLine.ActiveSelf);
    }
}
