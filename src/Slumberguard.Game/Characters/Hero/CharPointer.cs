using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Hero;

/// <summary>The hero's move marker: shown while the hero moves.</summary>
public class CharPointer : Behaviour
{
    public HeroCharacter? mCharacter;

    protected override void Start()
    {
        var parent = Transform.Parent;
        Bind(parent != null ? parent.GetComponent<HeroCharacter>() : null);
    }

    /// <summary>
    /// Follows the given hero's moves. A restart gives the pooled hero object a fresh hero component while the
    /// marker may be hidden, so the new hero binds it again rather than waiting for a start that has passed.
    /// </summary>
    public void Bind(HeroCharacter? hero)
    {
        if (mCharacter != null) mCharacter.CharMoveEvents -= OnMove;
        mCharacter = hero;
        if (mCharacter == null)
        {
            GameObject.SetActive(false);
            return;
        }
        mCharacter.CharMoveEvents -= OnMove;
        mCharacter.CharMoveEvents += OnMove;
    }

    private void OnMove(E_Move_State state)
    {
        if (state == E_Move_State.E_Moving) GameObject.SetActive(true);
        else if (state == E_Move_State.E_Stop) GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mCharacter != null) mCharacter.CharMoveEvents -= OnMove;
    }
}
