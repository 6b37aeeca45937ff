/*
 * Arms a particle burst on enable and later draws its particles to the hero. Awake sizes the
 * particle buffer and builds the burst; OnEnable, in normal play only, resets the clocks and picks
 * the target; LateUpdate waits out the delay, then reads the particles, moves them through Pull
 * and writes them back.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>
/// A burst of particles (coins, sparks) that, after a short wait, is pulled into the hero: each frame every live
/// particle closes the fraction <see cref="SpeedCurve"/>(time) of its distance to him.
/// </summary>
public class ParMove : Behaviour
{
    public int GoldNumber = 1;
    public AnimationCurve SpeedCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float DelayTimer = 1f;

    [NonSerialized] private ParticleSystem? par;
    [NonSerialized] private Particle[] mParticles = [];
    [NonSerialized] private ParticleBurst mBurst;
    [NonSerialized] private Transform? target;
    [NonSerialized] private float mCurveTime;

    public Transform? Target => target;

    protected override void Awake()
    {
        par = GetComponent<ParticleSystem>();
        if (par != null) mParticles = new Particle[Math.Max(0, par!.Main.MaxParticles)];
        mBurst = new ParticleBurst(0f, GoldNumber, 1, 0.01f, 1f);
    }

    protected override void OnEnable()
    {
        if (!GameCore.HasInstance || GameCore.Instance.GameState != E_GameState.E_Normal) return;
        // LateUpdate switches emission off when the pull starts, so a new show has to switch it on
        // again.
        if (par != null) par!.Emission.Enabled = true;
        mCurveTime = 0f;
        // Replaces whatever the field held, so the wait after this point is 0.8 seconds.
        DelayTimer = 0.8f;
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (hero == null || par == null) return;
        par!.Trigger.SetCollider(0, hero!.C2D);
        target = hero.Transform;
        // Read again here, so a GoldNumber changed since Awake counts from this show on.
        mBurst.Count = GoldNumber;
        if (par.Emission.BurstCount == 0) par.Emission.SetBursts(mBurst);
        else par.Emission.SetBurst(0, mBurst);
    }

    protected override void LateUpdate()
    {
        DelayTimer -= Time.UnscaledDeltaTime;
        if (DelayTimer >= 0f || target == null || par == null || !par!.IsPlaying) return;
        par.Emission.Enabled = false;
        // The buffer is reused between frames; only its first n entries belong to this one.
        int n = par.GetParticles(mParticles);
        var to = target!.Position;
        Pull(mParticles.AsSpan(0, n), to, SpeedCurve.Evaluate(mCurveTime));
        mCurveTime += Time.UnscaledDeltaTime;
        par.SetParticles(mParticles, n);
    }

    /// <summary>Moves every particle the fraction <paramref name="pull"/> (clamped to [0, 1]) of its way to <paramref name="to"/>.</summary>
    public static void Pull(Span<Particle> particles, Vector3 to, float pull)
    {
        // The fraction applies to the distance still left: at 0.25 a particle 8 units away moves
        // 2, and the next call starts from 6.
        float k = Math.Clamp(pull, 0f, 1f);
        for (int i = 0; i < particles.Length; i++)
            particles[i].Position += (to - particles[i].Position) * k;
    }
}
