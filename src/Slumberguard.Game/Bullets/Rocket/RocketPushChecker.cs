using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Rocket;

/// <summary>Shows its indicator for a second after any enemy comes near (and for the first second).</summary>
public class RocketPushChecker : Behaviour
{
    public GameObject? Push;
    [NonSerialized] public float PushTimer = 1f;

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (PushTimer > 0f)
        {
            PushTimer -= dt;
            if (Push != null) Push.SetActive(true);
        }
        else if (Push != null)
        {
            Push.SetActive(false);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.GetComponent<EnemyCharacter>() != null) PushTimer = 1f;
    }
}
