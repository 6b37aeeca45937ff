/*
 * Starts a survival battle through StartSurvivalBattle and checks which hero, weapon and settings
 * the start picked. One test writes an encrypted choice record and unlock record first, so the
 * start has something to load, then reads the choice back from disk. The other writes neither and
 * checks the fallback.
 */
using Slumberguard.Game.Meta;
using Slumberguard.Game.Saving;

namespace Slumberguard.Game.Tests.Saving;

/// <summary>The game's own boot and start button over a data folder that an earlier launch left.</summary>
public class RelaunchTests : ContentWorld
{
    [Fact]
    public void A_relaunch_starts_with_the_saved_hero_weapon_and_settings_and_saves_them_again()
    {
        var key = ProfileExternStorgeManager.PassPhrase;
        File.WriteAllText(ProfileExternStorgeManager.mLastChooseProfileFilePath, ProfileExternStorgeManager.EncryptString(
            "{\"MapId\":0,\"HeroId\":1,\"WeaponId\":2,\"int_val0\":0,\"int_val1\":0,\"int_val2\":1,\"int_val3\":1,\"int_val4\":0,\"int_val5\":0,\"int_val6\":0,\"float_val0\":0,\"float_val1\":0,\"float_val2\":0}", key));
        // The unlock entries carry ids 1 and 2, the same as HeroId and WeaponId in the choice
        // above, so the saved pair is open when the start looks for it.
        File.WriteAllText(ProfileExternStorgeManager.mUnLockThingsFilePath, ProfileExternStorgeManager.EncryptString(
            "{\"UnLockDataInfoDataDetail\":[{\"E_UnlockThingsType\":0,\"UnlockThingId0\":1,\"UnLockState\":1},{\"E_UnlockThingsType\":1,\"UnlockThingId0\":2,\"UnLockState\":1}]}", key));
        try
        {
            StartSurvivalBattle();
            var chosen = ChooseThingsBackgrouond.Instance.CurrentChoosedData;
            Assert.Equal((1, 2), (chosen.ChooseHeroConfig!.HeroId, chosen.ChooseWeapon!.Id));
            Assert.Equal((1, 1), (GameSettingsManager.IsShowDmageNumber, GameSettingsManager.IsShowBloom));
            // The save finishes some frames later, so the file is read only once the busy flag has
            // dropped.
            Assert.True(Host.RunUntil(() => !SaveFormat.isChooseThingSaverWorking, 60));
            var saved = SaveWorld.OnDisk<SaveFormat.ChooseThingsProfileData>("/ChooseProfile.txt")!;
            Assert.Equal((1, 2, 1, 1), (saved.HeroId, saved.WeaponId, saved.int_val2, saved.int_val3));
        }
        finally
        {
            // These settings are static and outlive the test, so they go back to 0 even when an
            // assertion fails.
            GameSettingsManager.IsShowDmageNumber = GameSettingsManager.IsShowBloom = 0;
        }
    }

    [Fact]
    public void A_first_launch_takes_the_first_open_hero_and_weapon()
    {
        StartSurvivalBattle();
        var chosen = ChooseThingsBackgrouond.Instance.CurrentChoosedData;
        Assert.True(chosen.ChooseHeroConfig!.UnLockInfoData.isInitUnLocked);
        Assert.True(chosen.ChooseWeapon!.UnLockInfoData.isInitUnLocked);
        Assert.Equal(0, RuneManager.Instance.RunePointTry);
    }
}
