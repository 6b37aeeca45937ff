using Slumberguard.Game.World;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>An enemy that changes nothing of the ordinary one's set-up.</summary>
public class FakeEnemyCharacter : EnemyCharacter
{
    public override void InitCharObj(E_CharType charType, E_ObjType gObjType, float timePass, object? o) =>
        base.InitCharObj(charType, gObjType, timePass, o);
}
