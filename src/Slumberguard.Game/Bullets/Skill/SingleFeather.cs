/*
 * Moves one feather through timed stages, from growing to hiding. OnEnable sets up a fresh flight
 * with new timers, a random direction and a random spin, so a feather is reused by switching its
 * object off and on. Step then runs the current stage each frame and moves mProgress on when that
 * stage's timer runs out. The flight ends by deactivating the object, after the stop or, with
 * IsMax, after the return to PosOri.
 */
using System.Numerics;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>
/// One feather: grows, spins outward (turning while it moves along its own axes, so its path bends), stops, then
/// hides, or at the top form flies back reddening.
/// </summary>
public class SingleFeather : Behaviour
{
    public int Index;
    [NonSerialized] public float GrowTimer = 0.3f;
    [NonSerialized] public float OutTimer = 2f;
    [NonSerialized] public float StopTimer = 1f;
    [NonSerialized] public float BackTimer = 0.8f;
    [NonSerialized] public E_Feather_Progress mProgress;
    [NonSerialized] public Vector2 mTowards;
    [NonSerialized] public float mRotateSpeed = -30f;
    public bool IsMax;
    [NonSerialized] public float FixedTimerAddRatio;
    [NonSerialized] public Vector2 PosOri;
    [NonSerialized] public HeroCharacter? mHeroChar;
    public SpriteRenderer? SpFeather;
    [NonSerialized] public float SpeedRatio = 1f;

    protected override void OnEnable()
    {
        // FixedTimerAddRatio must be set before the object is enabled, as it is read only here. A
        // ratio of 0.5 gives 0.45 s of growing, 4.5 s outward and 2.5 s stopped.
        float k = FixedTimerAddRatio;
        StopTimer = 3f * k + 1f;
        GrowTimer = 0.3f * k + 0.3f;
        OutTimer = 5f * k + 2f;
        BackTimer = 0.8f;
        mProgress = E_Feather_Progress.E_Grow;
        mTowards = SkillBulletBase.RandomDirection();
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.Zero;
        float r = Rand.Range(-1f, 1f);
        // Picks the turning side at random while keeping the speed between 30 and 80 degrees a
        // second, so no feather flies almost straight.
        mRotateSpeed = r > 0f ? Rand.Range(-80f, -30f) : Rand.Range(30f, 80f);
        mHeroChar = GameObjectManager.Instance.GetHeroObj();
        // The return flight tints the sprite red, so a reused feather needs its colour restored.
        if (SpFeather != null) SpFeather.Color = Color.White;
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        switch (mProgress)
        {
            case E_Feather_Progress.E_Grow:
                Spin(dt);
                GrowTimer -= dt;
                // The stage changes at once, but this step still grows and moves the feather; the
                // outward stage starts on the next one.
                if (GrowTimer <= 0f) mProgress = E_Feather_Progress.E_Out;
                // Scale gains 0.5 a second, so the shortest growth of 0.3 s ends at about 0.15.
                Transform.LocalScale += Vector3.One * (dt * 0.5f);
                Transform.Translate(new Vector3(mTowards, 0f) * (dt * 2f), Space.Self);
                break;
            case E_Feather_Progress.E_Out:
                Spin(dt);
                // SpeedRatio affects the outward and return flights but not the growing stage.
                Transform.Translate(new Vector3(mTowards, 0f) * (dt * 2f * SpeedRatio), Space.Self);
                OutTimer -= dt;
                if (OutTimer <= 0f) mProgress = E_Feather_Progress.E_Stop;
                break;
            case E_Feather_Progress.E_Stop:
                StopTimer -= dt;
                if (StopTimer <= 0f)
                {
                    if (IsMax) mProgress = E_Feather_Progress.E_Back;
                    else GameObject.SetActive(false);
                }
                break;
            case E_Feather_Progress.E_Back:
            {
                var p = Transform.Position;
                var d = SkillBulletBase.Normalized(PosOri - new Vector2(p.X, p.Y));
                // World space is needed here because d is a world direction; along the feather's
                // turned axes it would miss PosOri.
                Transform.Translate(new Vector3(d, 0f) * (dt * 10f * SpeedRatio), Space.World);
                BackTimer -= dt;
                p = Transform.Position;
                // The limit is a squared distance, so 0.01 means within 0.1 units. The timer ends
                // the flight even if that point is never reached: at SpeedRatio 1, 0.8 s covers
                // about 8 units.
                if (BackTimer <= 0f || Vector2.DistanceSquared(new Vector2(p.X, p.Y), PosOri) <= 0.01f) GameObject.SetActive(false);
                // Each step blends from the current colour, so the red deepens gradually.
                if (SpFeather != null) SpFeather.Color = Color.Lerp(SpFeather.Color, new Color(1f, 0f, 0f, 1f), Math.Clamp(dt, 0f, 1f));
                break;
            }
        }
    }

    private void Spin(float dt) => Transform.Rotate(new Vector3(0f, 0f, mRotateSpeed * dt), Space.Self);
}
