using Slumberguard.Game.Assets;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.UI;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Game.Tests;

/// <summary>
/// A world on the game's own built content, read inline so every run takes the same frames; leaves nothing loaded
/// behind for the next test.
/// </summary>
public class ContentWorld : GameWorld
{
    public readonly UIDriver UI;

    public ContentWorld()
    {
        AssetLoaderManager.RootOverride = BuiltContent.Dir;
        Workers.Inline = true;
        UI = new UIDriver(Host);
    }

    /// <summary>Boots to the main menu.</summary>
    public void BootToMenu()
    {
        SceneManager.LoadScene(0);
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<StartBattleButton>() != null, 300), "no menu");
        UI.Frames(5);
    }

    /// <summary>Boots, chooses the weapon if one is given, taps the start button and waits for the hero to stand.</summary>
    public void StartSurvivalBattle(int? weaponId = null)
    {
        BootToMenu();
        if (weaponId is { } id)
            ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon =
                ConfigManager.Instance.WeaponConfigData!.ListAllWeaponCfgData.Single(w => w.Id == id);
        UI.Click(EngineObject.FindObjectOfType<StartBattleButton>()!.GameObject);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 2, 600), UIManager.Instance.LastNotify ?? "no battle");
        Assert.True(Host.RunUntil(() => GameObjectManager.Instance.GetHeroObj() != null, 300), "no hero");
    }

    public override void Dispose()
    {
        Workers.Inline = false;
        AssetLoaderManager.RootOverride = null;
        base.Dispose();
        AssetBundle.UnloadAll(false);
    }
}
