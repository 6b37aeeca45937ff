using System.Numerics;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>Roll tables of the random weapon properties; users pick rows by index.</summary>
[Serializable]
public class RandomPropConfig : Asset
{
    public List<SinglePropRandData> ListAllPropRandomData = new();
}

[Serializable]
public class SinglePropRandData
{
    public E_Prop_Type E_PropType = E_Prop_Type.E_UnKnow;
    public E_PropNumberType E_PropNumberType = E_PropNumberType.E_Float;
    public List<PropRandData> ListSingleWillUseAddPropEntries = new();
    public List<PropRandData> ListSingleWillUseMinusPropEntries = new();
}

/// <summary>
/// One roll entry. <see cref="Data"/>: X and Y bound the rolled value; the entry is taken when a uniform roll
/// in [0, 1] lies in (Z, W].
/// </summary>
[Serializable]
public class PropRandData
{
    public E_PropQuality Quality;
    public Vector4 Data;
    public int PriceBase = 1;
}
