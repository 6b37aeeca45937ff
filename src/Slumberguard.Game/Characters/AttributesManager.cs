using Slumberguard.Game.Core;

namespace Slumberguard.Game.Characters;

/// <summary>Attributes by unique id; the first record for an id is kept.</summary>
public sealed class AttributesManager : Singleton<AttributesManager>
{
    public Dictionary<uint, CharacterAttributes> mDictCharUidAttri = new();

    public void AddAttributeData(uint uid, CharacterAttributes attributeData) => mDictCharUidAttri.TryAdd(uid, attributeData);
}
