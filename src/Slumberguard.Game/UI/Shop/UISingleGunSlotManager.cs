using Slumberguard.Game.Skills;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>The trigger-slot board of one weapon: its slots, shown from the weapon skill's trigger lists.</summary>
public class UISingleGunSlotManager : UIView
{
    public SingleTriggerSlot[] ListAllSillSlot = [];
    public int BindGunCfgId = -1;

    public void Init()
    {
        foreach (var slot in ListAllSillSlot) slot.OnInit();
    }

    public override void Show()
    {
        base.Show();
        foreach (var slot in ListAllSillSlot) slot.Show();
    }

    public void Clear()
    {
        foreach (var slot in ListAllSillSlot) slot.Clear();
    }

    /// <summary>Shows in each slot the skills bound to it in any of the weapon's trigger lists.</summary>
    public void RefreshSlots()
    {
        Clear();
        var weapon = SkillCollectionFireLogic.Instance.WeaponSkill;
        if (weapon is null) return;
        foreach (var slot in ListAllSillSlot)
            foreach (var list in weapon.DictSkillFireCollection.Values)
                foreach (var sk in list)
                    if (sk.BindSlot == slot) slot.RefreshInfo(sk);
    }

    /// <summary>A replaced skill shows its successor in its slot.</summary>
    public void ReplaceSkillInfo(SkillRTBase? skillOld, SkillRTBase? skillNew)
    {
        foreach (var slot in ListAllSillSlot)
            if (slot.BindSkillInfo is { } held && held == skillOld)
            {
                if (skillNew is not null) skillNew.BindSlot = slot;
                slot.RefreshInfo(skillNew);
            }
    }
}
