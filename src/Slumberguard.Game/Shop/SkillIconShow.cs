/*
 * Animates a pickup's icon and times its collection. The trigger handlers set or clear mTransform,
 * the hero being followed, and Update picks its branch from that field and TimerGet. When the
 * touch time runs out, Update starts GainSequence, which calls the get listener, shows the
 * particle and ends in ResetView. ResetView restores the icon and calls the vanish listener only
 * for a hero's collection. Listeners are dropped by that reset, so they must be set again before
 * another collection can report.
 */
using System.Collections;
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Shop;

/// <summary>
/// A node pickup's floating icon: it spins and bobs on the ground; while the hero touches it, it rises over the
/// hero and swells; after half a second of touch it fades into the hero and reports the collection.
/// </summary>
public class SkillIconShow : Behaviour
{
    public const float TouchSeconds = 0.5f;

    public AnimationCurve AnimationMoveShow = new();
    public AnimationCurve AnimationRotation = new();
    public AnimationCurve AnimationJump = new();
    public AnimationCurve AnimationScale = new();
    private float mInterval;
    public float Speed = 1f;
    private Vector3 mPosOri;
    private Vector3 mScaleOri = Vector3.One;
    public Transform? Content;
    /// <summary>
    /// Time on the jump curve, shared by the rise and the return; touching and leaving both restart
    /// it at 0.
    /// </summary>
    private float mJumpInterval;
    private float mScaleInterval;
    public SpriteRenderer? SkIcon;
    public SpriteRenderer? SkFrame;
    /// <summary>
    /// Touch time left; each Update without a followed hero refills it, so a broken touch does not
    /// add up with the next.
    /// </summary>
    public float TimerGet = TouchSeconds;
    public GameObject? GaParticle;
    public GameObject? Root;
    private Action? mOnGetAction;
    private Action? mOnVanishActionByHero;
    private E_StageProp_Show_Part mShowPart;
    private Transform? mTransform;
    private Coroutine? mGainHandle;

    public E_StageProp_Show_Part E_ShowPart => mShowPart;

    protected override void Awake()
    {
        // References already assigned are kept; only empty ones are looked up by path.
        if (Content == null) Content = Transform.Find(ContentNames.PickupContent);
        if (SkIcon == null) SkIcon = Renderer(ContentNames.PickupContent + "/" + ContentNames.PickupIcon);
        if (SkFrame == null) SkFrame = Renderer(ContentNames.PickupContent + "/" + ContentNames.PickupFrame);
        if (GaParticle == null && Transform.Find(ContentNames.PickupParticle) is { } p && p) GaParticle = p.GameObject;
        // The resting pose is captured here because Update moves Content itself; both the return
        // and ResetView aim for these values.
        if (Content != null)
        {
            mPosOri = Content.LocalPosition;
            mScaleOri = Content.LocalScale;
        }
        Opaque();
    }

    private SpriteRenderer? Renderer(string path)
    {
        var t = Transform.Find(path);
        return t != null ? t.GetComponent<SpriteRenderer>() : null;
    }

    public void SetOnGetListener(Action getAct, Action vanishAct)
    {
        mOnGetAction = getAct;
        mOnVanishActionByHero = vanishAct;
    }

    public void ClearAction()
    {
        mOnGetAction = null;
        mOnVanishActionByHero = null;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        mInterval += dt;
        if (Content == null) return;
        if (mTransform == null)
        {
            mShowPart = E_StageProp_Show_Part.E_OnGround;
            if (mJumpInterval < 1f) mJumpInterval += dt;
            mScaleInterval = 0f;
            TimerGet = TouchSeconds;
            // The curve gives degrees and the quaternion needs radians: 90 becomes about 1.571.
            Content.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Curve(AnimationRotation, Speed * mInterval) * MathF.PI / 180f);
            // With no jump curve k is 1, so the icon snaps back to its resting pose at once.
            float k = Math.Clamp(Curve(AnimationJump, mJumpInterval, 1f), 0f, 1f);
            Content.LocalPosition = Vector3.Lerp(Content.LocalPosition, mPosOri, k);
            Content.LocalScale = Vector3.Lerp(Content.LocalScale, mScaleOri, k);
            return;
        }
        var target = mTransform.Position + new Vector3(0f, 0.45f, 0f);
        // With frames of 0.25 s the timer goes 0.5, 0.25, 0; the third frame skips this branch and
        // starts the collection.
        if (TimerGet > 0f)
        {
            mShowPart = E_StageProp_Show_Part.E_OnTop;
            if (mJumpInterval < 1f) mJumpInterval += dt;
            mScaleInterval += dt;
            float k = Math.Clamp(Curve(AnimationJump, mJumpInterval, 1f), 0f, 1f);
            Content.Position = Vector3.Lerp(Content.Position, target, k);
            Content.LocalScale = mScaleOri * Curve(AnimationScale, mScaleInterval, 1f);
            Content.LocalRotation = Quaternion.Identity;
            TimerGet -= dt;
            return;
        }
        // GainSequence moves the phase on to E_Gained, so later frames only fade and follow
        // without starting it again.
        if (mShowPart == E_StageProp_Show_Part.E_OnTop) StartCoroutine(GainSequence(), ref mGainHandle);
        // A share of the remaining alpha goes each frame: 0.3 at 0.02 s, and all of it from 1/15 s
        // upwards.
        float fade = Math.Clamp(dt * 15f, 0f, 1f);
        if (SkIcon != null)
        {
            var c = SkIcon.Color;
            SkIcon.Color = Color.Lerp(c, new Color(c.R, c.G, c.B, 0f), fade);
            if (SkFrame != null) SkFrame.Color = Color.Lerp(SkFrame.Color, SkIcon.Color, fade);
        }
        Content.Position = Vector3.Lerp(Content.Position, target, Math.Clamp(dt * 50f, 0f, 1f));
    }

    /// <summary>
    /// An unset curve yields the fallback: 0 leaves the icon unrotated, 1 completes a move or keeps
    /// the original scale.
    /// </summary>
    private static float Curve(AnimationCurve c, float t, float empty = 0f) => c.Length == 0 ? empty : c.Evaluate(t);

    private IEnumerator GainSequence()
    {
        mShowPart = E_StageProp_Show_Part.E_Gained;
        mOnGetAction?.Invoke();
        yield return new WaitForSeconds(0.1f);
        if (GaParticle != null) GaParticle.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        ResetView(E_Killer.E_Hero);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Once collected, touches are ignored so the followed hero stays fixed until ResetView.
        if (mShowPart == E_StageProp_Show_Part.E_Gained) return;
        var hero = other.GameObject.GetComponent<HeroCharacter>();
        if (hero == null) return;
        mTransform = hero.Transform;
        mJumpInterval = 0f;
        mScaleInterval = 0f;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        // Leaving after collection cancels nothing; before it, only the followed hero's exit sends
        // the icon back.
        if (mShowPart == E_StageProp_Show_Part.E_Gained || mTransform == null) return;
        var hero = other.GameObject.GetComponent<HeroCharacter>();
        if (hero == null || hero.Transform != mTransform) return;
        mJumpInterval = 0f;
        mTransform = null;
    }

    public void ResetView(E_Killer k)
    {
        if (GaParticle != null) GaParticle.SetActive(false);
        mInterval = 0f;
        if (Content != null)
        {
            Content.LocalPosition = mPosOri;
            Content.LocalScale = mScaleOri;
        }
        Opaque();
        // Taken before ClearAction empties the field, and called last so the listener runs on an
        // already reset icon.
        var vanish = mOnVanishActionByHero;
        mTransform = null;
        ClearAction();
        mShowPart = E_StageProp_Show_Part.E_OnGround;
        if (k == E_Killer.E_Hero) vanish?.Invoke();
    }

    private void Opaque()
    {
        if (SkIcon == null) return;
        var c = SkIcon.Color;
        SkIcon.Color = new Color(c.R, c.G, c.B, 1f);
        // The frame takes the icon's whole colour, not just its alpha.
        if (SkFrame != null) SkFrame.Color = SkIcon.Color;
    }
}
