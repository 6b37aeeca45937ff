namespace Slumberguard.Game.Data;

/// <summary>What a buff gains with each level added.</summary>
[Serializable]
public class BuffLevelUpBoundsData
{
    /// <summary>On a level added, the time left grows by this fraction of itself.</summary>
    public float TimeAdd;
    public float DamageBoundsAdd;
    /// <summary>A seed's trigger chance.</summary>
    public float BuffProbAdd;
    public float BuffSpreadProbAdd;
    public int CatapultNumber;
    public float val_float_0;
    public float val_float_1;
    public float val_float_2;

    public BuffLevelUpBoundsData GenerateRTData() => (BuffLevelUpBoundsData)MemberwiseClone();

    /// <summary>Overwrites every value with the source's, for a copy that is reused instead of made anew.</summary>
    public void CopyFrom(BuffLevelUpBoundsData source)
    {
        TimeAdd = source.TimeAdd;
        DamageBoundsAdd = source.DamageBoundsAdd;
        BuffProbAdd = source.BuffProbAdd;
        BuffSpreadProbAdd = source.BuffSpreadProbAdd;
        CatapultNumber = source.CatapultNumber;
        val_float_0 = source.val_float_0;
        val_float_1 = source.val_float_1;
        val_float_2 = source.val_float_2;
    }

    public BuffLevelUpBoundsData AddBuffAddRTChangeData(BuffLevelUpBoundsData newBuffAddData) => new()
    {
        TimeAdd = TimeAdd + newBuffAddData.TimeAdd,
        DamageBoundsAdd = DamageBoundsAdd + newBuffAddData.DamageBoundsAdd,
        BuffProbAdd = BuffProbAdd + newBuffAddData.BuffProbAdd,
        BuffSpreadProbAdd = BuffSpreadProbAdd + newBuffAddData.BuffSpreadProbAdd,
        CatapultNumber = CatapultNumber + newBuffAddData.CatapultNumber,
        val_float_0 = val_float_0 + newBuffAddData.val_float_0,
        val_float_1 = val_float_1 + newBuffAddData.val_float_1,
        val_float_2 = val_float_2 + newBuffAddData.val_float_2,
    };
}
