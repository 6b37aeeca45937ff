/*
 * Holds the weapon rows as serializable data: the asset carries the list, and GetData picks one
 * record by its Id through the table lookup. The records only store values and do not check them.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>The weapon table.</summary>
[Serializable]
public class WeaponConfig : Asset
{
    public List<WeaponData> ListAllWeaponCfgData = new();

    /// <summary>
    /// Matches on the row's Id, not its place in the list; the result is nullable, so callers must
    /// handle null.
    /// </summary>
    public WeaponData? GetData(int id) => TableLookup.Search(ListAllWeaponCfgData, id, r => r.Id);
}

[Serializable]
public class WeaponData
{
    public int Id;
    public string Name = "";
    public string TextDesc = "";
    public int TextId = -1;
    /// <summary>The model placed on the hero.</summary>
    public GameObject? GunModleAssets;
    public Sprite? SpWeaponIcon;
    public Sprite? SpWeaponIconBG;
    /// <summary>
    /// Starts at -1, like TextId, so a row that leaves it unset does not read as id 0.
    /// </summary>
    public int SkillId = -1;
    public int FireSkNum;
    public int ChangeClipSkNum;
    public int HitSkNum;
    public int KillSkNum;
    public int CritSkNum;
    /// <summary>
    /// Pairs by prefix with FireSkNum, as the four below do with theirs; a row that sets nothing
    /// keeps E_Together.
    /// </summary>
    public E_SkillTriggerSequnceType FireSkSeq = E_SkillTriggerSequnceType.E_Together;
    public E_SkillTriggerSequnceType ChangeClipSkSeq = E_SkillTriggerSequnceType.E_Together;
    public E_SkillTriggerSequnceType HitSkSeq = E_SkillTriggerSequnceType.E_Together;
    public E_SkillTriggerSequnceType KillSkSeq = E_SkillTriggerSequnceType.E_Together;
    public E_SkillTriggerSequnceType CritSkSeq = E_SkillTriggerSequnceType.E_Together;
    /// <summary>Most active skills a run with this weapon may gain.</summary>
    public int AllSkillNum;
    public UnLockInfo UnLockInfoData = new();
}
