using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Small;

/// <summary>Hides its own object <see cref="Timer"/> seconds after each time it is shown.</summary>
public class TimerDeActive : Behaviour
{
    public float Timer = 2f;
    [NonSerialized] public float mTimer = 2f;

    protected override void OnEnable() => mTimer = Timer;

    protected override void OnDisable() => mTimer = Timer;

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        mTimer -= dt;
        if (mTimer <= 0f) GameObject.SetActive(false);
    }
}
