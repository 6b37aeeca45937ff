using Slumberguard.Game.Data;

namespace Slumberguard.Game.Tests.Shop;

/// <summary>What a shop card shows, and so takes, by kind, table price and copies owned of the node's related id.</summary>
public static class CardPriceCases
{
    private static readonly (E_StagePropType Kind, int Price, int Owned, int Shown)[] All =
    [
        // Equipment and weapon values cost their price per copy owned plus one; every other kind its flat price.
        (E_StagePropType.E_ActiveSkill, 3, 0, 3),
        (E_StagePropType.E_ActiveSkill, 3, 2, 3),
        (E_StagePropType.E_ActiveSkill, 0, 0, 1),
        (E_StagePropType.E_BuffOrBoundsSkill, 3, 2, 3),
        (E_StagePropType.E_BuffOrBoundsSkill, 0, 1, 1),
        (E_StagePropType.E_EquipItemBuff, 3, 0, 3),
        (E_StagePropType.E_EquipItemBuff, 3, 2, 9),
        (E_StagePropType.E_EquipItemBuff, 0, 1, 1),
        (E_StagePropType.E_Weapon, 2, 1, 4),
        (E_StagePropType.E_Weapon, 3, 1, 6),
        (E_StagePropType.E_Weapon, 0, 0, 1),
        (E_StagePropType.E_MaxLevelSkill_Material, 3, 0, 3),
        (E_StagePropType.E_MaxLevelSkill_Material, 3, 2, 3),
        (E_StagePropType.E_MaxLevelSkill_Material, 0, 0, 1),
    ];

    /// <summary>The cases of the kinds a shop sells (every kind when none is named).</summary>
    public static TheoryData<E_StagePropType, int, int, int> Of(params E_StagePropType[] kinds)
    {
        var data = new TheoryData<E_StagePropType, int, int, int>();
        foreach (var c in All)
            if (kinds.Length == 0 || kinds.Contains(c.Kind)) data.Add(c.Kind, c.Price, c.Owned, c.Shown);
        return data;
    }
}
