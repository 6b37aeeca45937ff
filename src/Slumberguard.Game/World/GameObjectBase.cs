using Slumberguard.Game.Characters;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

public enum E_ObjType { Char = 0, Other = 1, Unknow = 2 }

/// <summary>Base of every registered battle object: a unique id from the registry, and the death or removal handler.</summary>
public class GameObjectBase : Behaviour
{
    public E_ObjType GameObjType = E_ObjType.Unknow;
    protected uint mUid;

    public uint Uid => mUid;

    public virtual void AddGameObjToCollection() => mUid = GameObjectManager.Instance.AddGameObj(this);

    /// <summary>Subclasses call this when their own set-up is done.</summary>
    public virtual void AfterInitOver() => AddGameObjToCollection();

    public virtual void ResetData(E_Killer k, CharacterBase? killer, DamageInfo? dInfo) { }
}
