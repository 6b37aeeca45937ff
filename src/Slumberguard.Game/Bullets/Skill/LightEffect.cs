/*
 * Draws a jagged line between two points and animates it with cells of a texture sheet. BindInfo
 * stores both characters, watches for their vanishing and calls Initialize, which prepares the
 * renderer, material copy and cell offsets. Step then moves the ends every frame, but redraws the
 * jagged shape only when the frame timer runs out. Hide, given to the effect as its close call,
 * blanks the line and drops the subscriptions so the object can be bound again. Subclasses change
 * where the line runs by overriding FollowEnds.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>
/// The lightning bolt: a jagged line from the firing character to its target that steps through a sprite sheet.
/// It only draws; whoever fires it deals the damage.
/// </summary>
public class LightEffect : Behaviour
{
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
    [NonSerialized] public CharacterBase? mCacheFighter;
    [NonSerialized] public Vector3 mCachePos;
    [NonSerialized] public CharacterBase? mTargetChar;
    [NonSerialized] public Vector3 mTargetPos;
    [NonSerialized] public bool isLightingStartVanish;
    [NonSerialized] public bool isLightingTargetVanish;
    /// <summary>
    /// Seconds until the next redraw.
    /// </summary>
    [NonSerialized] public float mInterval = 1f;
    /// <summary>
    /// Holds the result of WidthFactor, not a distance or a square root.
    /// </summary>
    [NonSerialized] public float mSqrtDis;
    [NonSerialized] public EffectBase? mBelongEFX;
    [NonSerialized] private Action? mHide;
    [NonSerialized] private CharacterBase.VanishEventDegelate? mOnTargetVanish;
    [NonSerialized] private CharacterBase.VanishEventDegelate? mOnStartVanish;
    /// <summary>
    /// The characters actually subscribed to are kept apart from mCacheFighter and mTargetChar, so
    /// Hide can still unsubscribe from the right ones.
    /// </summary>
    [NonSerialized] private CharacterBase? mStartSubscribed;
    [NonSerialized] private CharacterBase? mTargetSubscribed;

    /// <summary>Never set: the bolt follows the character itself.</summary>
    public uint TargetUid { get; set; }

    protected override void Start()
    {
        Initialize();
        Step(Time.DeltaTime);
    }

    public void BindInfo(CharacterBase? fireFighter, CharacterBase? target, EffectBase belongEfx)
    {
        mCacheFighter = fireFighter;
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mHide ??= Hide);
        mTargetChar = target;
        mOnTargetVanish ??= VanishCharTar;
        mOnStartVanish ??= VanishCharStart;
        if (target != null)
        {
            // Removing first keeps a repeated binding to the same target from subscribing twice;
            // removing a handler that is not there does nothing.
            target.VanishEvents -= mOnTargetVanish;
            target.VanishEvents += mOnTargetVanish;
            mTargetSubscribed = target;
        }
        // The firing side is watched for vanishing only when it is an enemy.
        if (fireFighter as EnemyCharacter != null && fireFighter != null)
        {
            fireFighter.VanishEvents -= mOnStartVanish;
            fireFighter.VanishEvents += mOnStartVanish;
            mStartSubscribed = fireFighter;
        }
        Initialize();
        Step(Time.DeltaTime);
    }

    public void Initialize()
    {
        if (mCacheFighter != null)
        {
            mCachePos = mCacheFighter.Transform.Position;
            Transform.Position = mCachePos;
        }
        rend = GetComponent<LineRenderer>();
        if (rend == null) rend = GameObject.AddComponent<LineRenderer>();
        // Number of cells in the sheet, 16 with the default 2 columns and 8 rows.
        max = columns * rows;
        rend.PositionCount = points;
        // The copy is made once and kept: one per bolt object, never one per strike.
        mNewMat ??= mat != null ? new Material(mat) : new Material();
        rend.SharedMaterial = mNewMat;
        size = new Vector2(1f / columns, 1f / rows);
        // The tiling goes on the copy that draws, so the shared template material stays as it was built.
        mNewMat.SetTextureScale(Material.MainTex, size);
        FillOffsets();
        mInterval = 1f / framesPerSecond;
    }

    /// <summary>Cell i's texture offset: its column as a fraction across, its row as a fraction down the sheet.</summary>
    public static Vector2 CellOffset(int i, int columns, int rows)
    {
        // With 2 columns and 8 rows, cell 3 is in row 1, so its offset is 1.5 - 1 = 0.5 across and
        // 1 / 8 = 0.125 down.
        int q = i / columns;
        return new Vector2((float)i / columns - q, (float)q / rows);
    }

    private void FillOffsets()
    {
        if (offsets.Length != max) offsets = new Vector2[Math.Max(0, max)];
        // Refilled even when the array is kept, because another layout can have the same count: 2
        // by 8 and 4 by 4 both give 16 cells but different offsets.
        for (int i = 0; i < offsets.Length; i++) offsets[i] = CellOffset(i, columns, rows);
    }

    /// <summary>The width factor: a quarter of the planar distance, kept between 0.5 and 0.8.</summary>
    public static float WidthFactor(Vector3 from, Vector3 to) =>
        Math.Clamp(0.25f * Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)), 0.5f, 0.8f);

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        FollowEnds();
        mInterval -= dt;
        // A long frame still gives a single redraw, and the timer restarts at a full period, 0.1 s
        // at 10 frames per second.
        if (mInterval <= 0f)
        {
            mInterval = 1f / framesPerSecond;
            index++;
            if (index >= max) index = 0;
            if (rend != null) Redraw(rend);
        }
        // Hide switches the renderer off, so a reused bolt has to switch it on again here.
        if (rend != null) rend.Enabled = true;
    }

    /// <summary>Where the bolt runs this frame: from the firing character to its target, each kept once it vanishes.</summary>
    protected virtual void FollowEnds()
    {
        // After the vanish event the last position is kept, so the bolt does not follow a
        // character that has left.
        if (!isLightingStartVanish && mCacheFighter != null) mCachePos = mCacheFighter.Transform.Position;
        Transform.Position = mCachePos;
        if (!isLightingTargetVanish && mTargetChar != null) mTargetPos = mTargetChar.Transform.Position;
    }

    private void Redraw(LineRenderer line)
    {
        var from = Transform.Position;
        // A planar distance of 3 gives 0.75, while 4 would give 1 and is held at 0.8; lineScale is
        // applied after that limit.
        mSqrtDis = WidthFactor(from, mTargetPos);
        line.StartWidth = mSqrtDis * lineScale;
        line.PositionCount = points;
        // The two guards let a count of 0 or 1 pass without writing a position the line does not
        // have.
        if (points > 0) line.SetPosition(0, from);
        if (points > 1) line.SetPosition(points - 1, mTargetPos);
        // Largest sideways shift of an inner point. Over a distance of 10 with displacement 0.1
        // and 5 points it is 0.2, so longer bolts are more jagged.
        float m = distanceBasedDisplacement ? Vector3.Distance(from, mTargetPos) * pointsDisplacement / points : pointsDisplacement;
        for (int i = 1; i < points - 1; i++)
        {
            // Inner points are spread evenly before being shifted: with 5 points they lie at 0.25,
            // 0.5 and 0.75 of the way. The ends are left out of the loop so they stay on the
            // characters.
            var p = Vector3.Lerp(from, mTargetPos, (float)i / (points - 1));
            p.X += Rand.Range(-m, m);
            p.Y += Rand.Range(-m, m);
            if (zDisplacement) p.Z += Rand.Range(-m, m);
            line.SetPosition(i, p);
        }
        if (mNewMat == null || max <= 0) return;
        int cell = randomize ? Rand.Range(0, max) : index;
        // The offset goes on this bolt's own material copy, so other bolts keep their own frames.
        if (cell < offsets.Length) mNewMat.SetTextureOffset(Material.MainTex, offsets[cell]);
    }

    public void VanishCharTar() => isLightingTargetVanish = true;

    public void VanishCharStart() => isLightingStartVanish = true;

    public void Hide()
    {
        if (rend != null)
        {
            rend.PositionCount = 0;
            rend.Enabled = false;
        }
        // Without this, a character from an earlier strike could vanish later and freeze an end of
        // a bolt that is by then bound to others.
        if (mTargetSubscribed != null && mOnTargetVanish != null) mTargetSubscribed.VanishEvents -= mOnTargetVanish;
        if (mStartSubscribed != null && mOnStartVanish != null) mStartSubscribed.VanishEvents -= mOnStartVanish;
        mTargetSubscribed = null;
        mStartSubscribed = null;
        mCacheFighter = null;
        // Cleared so the next binding follows its characters again.
        isLightingStartVanish = false;
        isLightingTargetVanish = false;
    }
}
