using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.UI;

/// <summary>A skill slot of the weapon panel until the panel exists: only the trigger kind it stands for.</summary>
public class SingleTriggerSlot : Behaviour
{
    public E_SkillTriggerType SlotTriggerType = E_SkillTriggerType.E_Origin;
}
