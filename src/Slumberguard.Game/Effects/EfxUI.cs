using Slumberguard.Platform;

namespace Slumberguard.Game.Effects;

/// <summary>A full-screen overlay flash of the battle scene (the toxin screen), shown for a few seconds.</summary>
public class EfxUI : Behaviour
{
    public GameObject? Effect;
    public AlphaColor? AlphaCol;
    [SerializeField] private float mShowTimer = 5f;

    public float ShowTimer => mShowTimer;

    protected override void Awake() => EffectManager.Instance.EfxUIObj = this;

    /// <summary>Shows the overlay for <paramref name="time"/> seconds; while it shows, only the timer is reset.</summary>
    public void ShowEfx(float time)
    {
        mShowTimer = time;
        if (Effect == null || Effect!.ActiveSelf) return;
        if (AlphaCol != null) AlphaCol!.Enabled = true;
        Effect.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        mShowTimer -= Time.FixedDeltaTime;
        if (mShowTimer < 0f && Effect != null) Effect!.SetActive(false);
    }
}
