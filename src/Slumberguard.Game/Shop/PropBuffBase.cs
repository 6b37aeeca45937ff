namespace Slumberguard.Game.Shop;

/// <summary>A pickup that offers a buff node.</summary>
public class PropBuffBase : StagePropBase
{
    public int BuffId = -1;
}
