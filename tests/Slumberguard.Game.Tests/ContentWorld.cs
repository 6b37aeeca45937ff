using Slumberguard.Game.Assets;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Saving;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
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

    /// <summary>Boots to the main menu, its start panel up.</summary>
    public void BootToMenu()
    {
        SceneManager.LoadScene(0);
        Assert.True(Host.RunUntil(() => MenuRoad.StartButton() != null, 300), "no menu");
        UI.Frames(5);
    }

    /// <summary>Taps a button of the menu's road once it is up, after its screen's pop-in has settled.</summary>
    /// <remarks>A screen's bundle is read off the main thread, so on a loaded machine it can take many more frames
    /// than usual to come: the wait is generous, and it ends as soon as the button is there.</remarks>
    public void Tap(Func<GameObject?> find, string what)
    {
        Assert.True(Host.RunUntil(() => find() != null, 1200), "no " + what + ": " + ShownPanels());
        UI.Frames(20);
        UI.Click(find()!);
        UI.Frames(2);
    }

    private static string ShownPanels()
    {
        var shown = EngineObject.FindObjectsOfType<UIPanel>(includeInactive: true)
            .Select(p => $"{p.GetType().Name}(active={p.GameObject.ActiveInHierarchy},show={p.IsShow()})")
            .Where(s => s.Contains("active=True"));
        return $"scene {SceneManager.ActiveSceneIndex}, frame {Time.FrameCount}, notify '{UIManager.Instance.LastNotify}', panels: " + string.Join(", ", shown);
    }

    /// <summary>Taps a button of the menu until what it does has happened, at most three times.</summary>
    /// <remarks>Under heavy load a tap on a menu screen just after boot is now and then lost (the screen stays as it
    /// was) for a reason not found yet; a player would tap again, and so does this.</remarks>
    public void TapUntil(Func<GameObject?> find, string what, Func<bool> done)
    {
        for (int tries = 0; tries < 3; tries++)
        {
            Tap(find, what);
            if (Host.RunUntil(done, 300)) return;
        }
    }

    /// <summary>Taps the start panel's start button until the hero screen is up.</summary>
    public void TapStart() =>
        TapUntil(MenuRoad.StartButton, "start button", () => MenuRoad.HeroSure() != null || MenuRoad.StartButton() == null);

    /// <summary>From the start panel to the gifts: start, the hero screen's sure, the map, the difficulty's start.</summary>
    public void TapToGifts(int? mapId = null)
    {
        TapStart();
        Tap(MenuRoad.HeroSure, "hero screen");
        if (mapId is { } id) Tap(() => MenuRoad.MapItem(id), $"map {id}");
        else Tap(MenuRoad.MapSure, "map screen");
        Tap(MenuRoad.DiffSure, "difficulty view");
    }

    /// <summary>Through the menu's screens into a battle without tools.</summary>
    public void TapToBattle(int? mapId = null)
    {
        TapToGifts(mapId);
        Tap(MenuRoad.GoWithoutTools, "gift view");
    }

    /// <summary>Counts a map as unlocked in memory, as its saved unlock would, and lifts its lock on the map screen.</summary>
    public static void OpenMap(int id)
    {
        ChooseThingsBackgrouond.Instance.UnLockProfile!.UnLockDataInfoDataDetail.Add(new SaveFormat.UnLockThingsDetial
        {
            E_UnlockThingsType = (int)SaveFormat.E_UnLockThingsType.E_Map,
            UnlockThingId0 = id,
            UnLockState = 1,
        });
        foreach (var item in EngineObject.FindObjectsOfType<UISingleMapItem>(includeInactive: true)) item.RefreshUnLockThings();
    }

    /// <summary>Boots, chooses the weapon if one is given, taps through the menu and waits for the hero to stand.</summary>
    public void StartSurvivalBattle(int? weaponId = null)
    {
        BootToMenu();
        if (weaponId is { } id)
            ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon =
                ConfigManager.Instance.WeaponConfigData!.ListAllWeaponCfgData.Single(w => w.Id == id);
        TapToBattle();
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 2, 600), UIManager.Instance.LastNotify ?? "no battle");
        Assert.True(Host.RunUntil(() => GameObjectManager.Instance.GetHeroObj() != null, 300), "no hero");
    }

    /// <summary>Boots and taps into the chief's yard, its dialogue already read; the yard then loads.</summary>
    public void TapToDefence()
    {
        BootToMenu();
        // A player who has read the yard's dialogue once: it no longer stops the battle at its start.
        Platform.Storage.Prefs.SetString(Slumberguard.Game.UI.Run.UIPanelDialogueGuard.PrefKey, Slumberguard.Game.UI.Run.UIPanelDialogueGuard.ShownValue);
        var map = ConfigManager.Instance.MapDataConfig!.ListMapConfigs.First(m => m.MapGameType == (int)E_GameMapType.E_Defence);
        OpenMap(map.ID);
        TapToBattle(map.ID);
    }

    /// <summary>Into the chief's yard, waiting for the chief and the hero.</summary>
    public Slumberguard.Game.Characters.ChiefChar StartDefenceBattle()
    {
        TapToDefence();
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 3, 600), UIManager.Instance.LastNotify ?? "no battle");
        Assert.True(Host.RunUntil(() => GameObjectManager.Instance.GetChiefObj() != null && GameObjectManager.Instance.GetHeroObj() != null, 300),
            "no chief or no hero");
        return GameObjectManager.Instance.GetChiefObj()!;
    }

    public override void Dispose()
    {
        Workers.Inline = false;
        AssetLoaderManager.RootOverride = null;
        base.Dispose();
        AssetBundle.UnloadAll(false);
    }
}
