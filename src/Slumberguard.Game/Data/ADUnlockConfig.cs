using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>Advert unlock rows; no bundle of it is loaded.</summary>
[Serializable]
public class ADUnlockConfig : Asset
{
    public List<ADUnlockData> ListUnlockCfgData = new();

    /// <summary>Every row for that kind of thing, in list order, in a new list.</summary>
    public List<ADUnlockData> GetDataByTypeAll(E_WillUnlockedByAdGameThings Type)
    {
        var result = new List<ADUnlockData>();
        foreach (var row in ListUnlockCfgData)
            if (row is not null && row.GameThingsWillUnlockedByAd == Type) result.Add(row);
        return result;
    }
}

[Serializable]
public class ADUnlockData
{
    public E_WillUnlockedByAdGameThings GameThingsWillUnlockedByAd = E_WillUnlockedByAdGameThings.E_Unknow;
    public E_UnlockLookAdWays UnLockAdWays;
    public int UnLockLookAdNumber;
    public int UnLockThingId0 = -1;
    public int UnLockThingId1 = -1;
}
