namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A stand-alone bolt from its own point to the object <see cref="Target"/>, for scenes that place one by hand.</summary>
public class LightEffectAuto : LightEffect
{
    public Transform? Target;

    // No firing character: the bolt stays where it was placed and runs to the target object.
    protected override void FollowEnds()
    {
        if (Target != null) mTargetPos = Target.Position;
    }
}
