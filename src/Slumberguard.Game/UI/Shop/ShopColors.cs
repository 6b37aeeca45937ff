/*
 * Holds the fixed tints for shop prices and buttons; ShopPanelBase.RefreshPoint picks Affordable
 * or Grey for the reroll price and RerollButton or Grey for its button.
 */
using Slumberguard.Platform;

namespace Slumberguard.Game.UI.Shop;

/// <summary>The price and reroll colours the shop screens share.</summary>
public static class ShopColors
{
    public static readonly Color Affordable = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color RerollButton = new(0.6037736f, 0.1503738f, 0.3639187f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
}
