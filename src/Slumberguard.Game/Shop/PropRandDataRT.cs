/*
 * Carries one roll out of RandomWeaponPropManager, whose chosen entry supplies quality and price,
 * with Value rounded up to a hundredth.
 */
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Shop;

/// <summary>One rolled random weapon property.</summary>
public sealed class PropRandDataRT
{
    public E_PropAddOrMinus E_AmType;
    public E_Prop_Type E_PropType = E_Prop_Type.E_UnKnow;
    public E_PropQuality E_PropQua;
    public int BasePrice = 1;
    public float Value;
}
