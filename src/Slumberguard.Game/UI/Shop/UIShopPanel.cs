using Slumberguard.Game.UI.Framework;

namespace Slumberguard.Game.UI.Shop;

/// <summary>The battle shop's own panel type; the shops themselves are the weapon and item panels.</summary>
public class UIShopPanel : UIPanel
{
}
