using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>One beam line of the laser: from its own point along its up axis, as long as the laser says.</summary>
public class MeLaser : Behaviour
{
    public GameObject? Hit;
    public float MainTextureLength = 1f;
    public float NoiseTextureLength = 1f;
    public Vector4 Length = new(1f, 1f, 1f, 1f);
    public float Scale = 1f;

    [NonSerialized] public float MaxLength;
    [NonSerialized] public LineRenderer? Laser;
    [NonSerialized] public ParticleSystem[] Effects = [];
    [NonSerialized] public bool LaserSaver;
    [NonSerialized] public bool UpdateSaver;
    [NonSerialized] private bool mStarted;

    protected override void Start() => Prepare();

    private void Prepare()
    {
        if (mStarted) return;
        mStarted = true;
        Length *= Scale;
        Laser = GetComponent<LineRenderer>();
        Effects = GetComponentsInChildren<ParticleSystem>(true);
        if (Laser != null && Laser.SharedMaterial != null)
        {
            Laser.SharedMaterial.SetTextureScale(Material.MainTex, new Vector2(Length.X, Length.Y));
            Laser.SharedMaterial.SetTextureScale(Material.Noise, new Vector2(Length.Z, Length.W));
        }
    }

    protected override void Update() => Step();

    // A 2D scene has nothing a 3D ray could strike, so the beam always runs its full length along the up axis.
    internal void Step()
    {
        Prepare();
        if (Laser == null || UpdateSaver) return;
        var from = Transform.Position;
        Laser.PositionCount = 2;
        Laser.SetPosition(0, from);
        Laser.SetPosition(1, from + Transform.Up * MaxLength);
        if (!Laser.Enabled && !LaserSaver)
        {
            LaserSaver = true;
            Laser.Enabled = true;
        }
    }

    public void DisablePrepare()
    {
        if (Laser != null) Laser.Enabled = false;
        UpdateSaver = true;
        foreach (var ps in Effects)
            if (ps != null && ps.IsPlaying) ps.Stop();
    }
}
