/*
 * Tests that the camera's post-processing volume is switched by the saved bloom setting, where 0
 * means on and any other value off. The checker applies the setting when it is created and again
 * on each change event, until it is destroyed. The setting is static, so the tests that change it
 * put it back to 0 in a finally block.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Meta;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.World;

public class BloomSettingCheckerTests : GameWorld
{
    /// <summary>
    /// Adds the volume before the checker, which applies the setting to it as soon as it is
    /// created, with no frame needed.
    /// </summary>
    private static PostProcessVolume Rig(out BloomSettingChecker checker)
    {
        var go = new GameObject("cam");
        var volume = go.AddComponent<PostProcessVolume>();
        checker = go.AddComponent<BloomSettingChecker>();
        return volume;
    }

    private static void Raise(object? payload) => EC_LOGIC.Dispatch(enECLogicType.E_On_Change_Bloom_Setting, payload);

    [Fact]
    public void TheVolumeFollowsTheSettingNotThePayload()
    {
        GameSettingsManager.IsShowBloom = 1;
        try
        {
            var volume = Rig(out _);
            Assert.False(volume.Enabled); // applied once when created

            GameSettingsManager.IsShowBloom = 0;
            // The payload contradicts the expected result on purpose: only the setting may decide.
            Raise(false);
            Assert.True(volume.Enabled);

            GameSettingsManager.IsShowBloom = 1;
            Raise(true);
            Assert.False(volume.Enabled);

            // Any value but 0 is off.
            GameSettingsManager.IsShowBloom = 0;
            // Switches the volume on first, so that the final off state must come from the value
            // 2.
            Raise(null);
            GameSettingsManager.IsShowBloom = 2;
            Raise(null);
            Assert.False(volume.Enabled);
        }
        finally
        {
            GameSettingsManager.IsShowBloom = 0;
        }
    }

    [Fact]
    public void ADestroyedCheckerStopsListening()
    {
        var volume = Rig(out var checker);
        Assert.True(volume.Enabled);
        EngineObject.Destroy(checker);
        // Destruction takes effect as the frame runs; only then is the event raised.
        Host.RunFrame(1f / 60f);
        GameSettingsManager.IsShowBloom = 1;
        try
        {
            Raise(null);
            // A checker still listening would have switched the volume off for setting 1.
            Assert.True(volume.Enabled);
        }
        finally
        {
            GameSettingsManager.IsShowBloom = 0;
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void BattleScenesGlowFromWhatGlowsByDefault(int index)
    {
        new GameObject("core").AddComponent<GameCore>();
        SceneManager.LoadScene(index);
        var cam = GameObject.Find("HeroMovementRoot/Main Camera")!;
        var volume = cam.GetComponent<PostProcessVolume>()!;
        Assert.NotNull(cam.GetComponent<BloomSettingChecker>());
        Assert.True(volume.IsActiveAndEnabled);
        Assert.True(volume.Bloom.Enabled);
        Assert.True(volume.Bloom.FromGlowingOnly);
        Assert.False(volume.Fog.IsRender);
    }
}
