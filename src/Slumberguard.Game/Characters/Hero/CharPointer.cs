using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>The hero's move marker: shown while the hero moves.</summary>
public class CharPointer : Behaviour
{
    public HeroCharacter? mCharacter;

    protected override void Start()
    {
        var parent = Transform.Parent;
        mCharacter = parent != null ? parent.GetComponent<HeroCharacter>() : null;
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
