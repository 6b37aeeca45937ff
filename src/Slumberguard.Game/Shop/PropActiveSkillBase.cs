using Slumberguard.Platform;

namespace Slumberguard.Game.Shop;

public class PropActiveSkillBase : Behaviour
{
    public int SKillId = -1;
}
