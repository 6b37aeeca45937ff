using Slumberguard.Game.Core;
using Slumberguard.Game.Meta;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.World;

/// <summary>
/// Keeps the glow of the post-processing volume on its object in step with the player's setting: a settings
/// screen only flips <see cref="GameSettingsManager.IsShowBloom"/> and raises the bloom change event.
/// </summary>
public class BloomSettingChecker : Behaviour
{
    private PostProcessVolume? mVolume;

    protected override void Awake()
    {
        mVolume = GetComponent<PostProcessVolume>();
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Change_Bloom_Setting, ChangBloom);
        EC_LOGIC.AddListenerSingle((int)enECLogicType.E_On_Change_Bloom_Setting, ChangBloom);
        ChangBloom(null);
    }

    /// <summary>Reads the setting, not the payload: 0 means the glow is on.</summary>
    public void ChangBloom(object? _)
    {
        if (mVolume != null) mVolume.Enabled = GameSettingsManager.IsShowBloom == 0;
    }

    protected override void OnDestroy() => EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Change_Bloom_Setting, ChangBloom);
}
