using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Saving;

namespace Slumberguard.Game.Meta;

/// <summary>
/// The menu's memory: the current hero and weapon, the choice profile (last map, hero, weapon and the settings) and
/// the unlock profile. Rune stones are spent here on unlocks and the defence map's gift.
/// </summary>
public sealed class ChooseThingsBackgrouond : Singleton<ChooseThingsBackgrouond>
{
    public static int PROP_GOLD = 50;
    public static int EQUIP_GOLD = 100;
    public static int HERO_GOLD = 500;

    private readonly ChooseHeroWeaponThingData mCurrentChoosedData = new();
    private SaveFormat.ChooseThingsProfileData? mChooseProfile;
    private SaveFormat.UnLockThingsProfileData? mUnLockProfile;
    private int mGoldNumber = 300;

    public ChooseHeroWeaponThingData CurrentChoosedData => mCurrentChoosedData;

    /// <summary>The loaded (or last saved) choice profile; null until first loaded.</summary>
    public SaveFormat.ChooseThingsProfileData? ChooseProfile
    {
        get => mChooseProfile;
        set => mChooseProfile = value;
    }

    /// <summary>The loaded unlock profile; null until first loaded. Changed only by a load or a successful unlock save.</summary>
    public SaveFormat.UnLockThingsProfileData? UnLockProfile => mUnLockProfile;

    public int GoldNumber
    {
        get => mGoldNumber;
        set => mGoldNumber = value;
    }

    public void InitChooseThingsProfile(Action? act)
    {
        SaveFormat.ReadOrCreate(SaveFormat.ChooseFile, () => new SaveFormat.ChooseThingsProfileData(), "存档错误 ChooseThing", record =>
        {
            mChooseProfile = record;
            GameSettingsManager.ReadSettingProfile();
            act?.Invoke();
        });
    }

    public void InitUnLockThingsProfile(Action? act)
    {
        SaveFormat.ReadOrCreate(SaveFormat.UnLockFile, () => new SaveFormat.UnLockThingsProfileData(), "存档错误 UnLockThings", record =>
        {
            mUnLockProfile = record;
            act?.Invoke();
        });
    }

    /// <summary>
    /// Drops the held hero and weapon. They are rows of the tables one boot read, with that boot's templates; a boot
    /// that reads the tables again (a second run in one process) would otherwise build its hero with a weapon
    /// template destroyed along with the first run's bundles, and the hero would stand unarmed.
    /// </summary>
    public void ForgetChosenRows()
    {
        mCurrentChoosedData.ChooseHeroConfig = null;
        mCurrentChoosedData.ChooseWeapon = null;
    }

    public void RefreshChooseProfile(SaveFormat.ChooseThingsProfileData newData) => mChooseProfile = newData;

    public SaveFormat.UnLockThingsDetial? CheckThingsUnLocked(SaveFormat.E_UnLockThingsType type, int id) =>
        mUnLockProfile?.UnLockDataInfoDataDetail.Find(d => d.E_UnlockThingsType == (int)type && d.UnlockThingId0 == id);

    public void ChooseHero(HeroConfigData newHeroData)
    {
        if (CheckThingsUnLocked(SaveFormat.E_UnLockThingsType.E_Hero, newHeroData.HeroId) is not null || newHeroData.UnLockInfoData.isInitUnLocked)
            mCurrentChoosedData.ChooseHeroConfig = newHeroData;
    }

    public void ChooseWeapon(WeaponData newWeaponData)
    {
        if (CheckThingsUnLocked(SaveFormat.E_UnLockThingsType.E_Weapon, newWeaponData.Id) is not null || newWeaponData.UnLockInfoData.isInitUnLocked)
            mCurrentChoosedData.ChooseWeapon = newWeaponData;
    }

    /// <summary>
    /// A copy of the held unlock profile with one more entry (state 1), for <see cref="SaveRunePointAndUnLockThings"/>:
    /// the held list itself changes only once that save has gone through.
    /// </summary>
    public SaveFormat.UnLockThingsProfileData WithUnlocked(SaveFormat.E_UnLockThingsType type, int id)
    {
        var copy = mUnLockProfile?.Copy() ?? new SaveFormat.UnLockThingsProfileData();
        copy.UnLockDataInfoDataDetail.Add(new SaveFormat.UnLockThingsDetial { E_UnlockThingsType = (int)type, UnlockThingId0 = id, UnLockState = 1 });
        return copy;
    }

    /// <summary>Spends stones on nothing but themselves (the defence map's gift). Reports false, saving nothing, when the balance is short.</summary>
    public void SaveRunePoint(Action<bool>? isSuccessCall, int costPoint)
    {
        var runes = RuneManager.Instance;
        if (runes.RunePointTry < costPoint)
        {
            isSuccessCall?.Invoke(false);
            return;
        }
        runes.TakePoints(costPoint);
        SaveFormat.RunePointFile.Save(new SaveFormat.GainedRunePointProfileData { RunePointValue = runes.RunePoint }, () =>
            InitUnLockThingsProfile(() => runes.Init(() =>
            {
                runes.RefreshPointInfoTry();
                isSuccessCall?.Invoke(true);
            })), () => runes.Init(() => isSuccessCall?.Invoke(false)));
    }

    /// <summary>
    /// Buys an unlock with stones. The unlock file is written first, so a crash between the two writes leaves the
    /// thing unlocked and the stones kept rather than the stones gone for nothing. A failed write reports false and
    /// changes nothing in memory.
    /// </summary>
    public void SaveRunePointAndUnLockThings(Action<bool>? isSuccessCall, int costPoint, SaveFormat.UnLockThingsProfileData detail)
    {
        var runes = RuneManager.Instance;
        if (runes.RunePointTry < costPoint)
        {
            isSuccessCall?.Invoke(false);
            return;
        }
        runes.TakePoints(costPoint);
        void Failed() => InitUnLockThingsProfile(() => runes.Init(() => isSuccessCall?.Invoke(false)));
        SaveFormat.UnLockFile.Save(detail, () =>
        {
            SaveFormat.RunePointFile.Save(new SaveFormat.GainedRunePointProfileData { RunePointValue = runes.RunePoint }, () =>
                InitUnLockThingsProfile(() => runes.Init(() =>
                {
                    isSuccessCall?.Invoke(true);
                    runes.RefreshPointInfoTry();
                })), Failed);
        }, Failed);
    }

    public void BuyAEquip() => mGoldNumber -= EQUIP_GOLD;
    public void BuyAProp() => mGoldNumber -= PROP_GOLD;
    public void BuyAHero() => mGoldNumber -= HERO_GOLD;
}
