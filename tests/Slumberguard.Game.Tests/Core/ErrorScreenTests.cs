/*
 * Runs the game on a private copy of the built content with one bundle deleted or cut short.
 * BootOnDamagedCopy serves failures that stop start-up on the launch screen, and Shown then reads
 * its two lines. The battle test prepares its copy itself, because there the menu must still come
 * up and the failure appears only on entering the battle.
 */
using Slumberguard.Game.Assets;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Tests.Core;

/// <summary>The launch screen's error lines when start-up fails, with and without the game font.</summary>
public sealed class ErrorScreenTests : ContentWorld
{
    private readonly string mCopy = Directory.CreateTempSubdirectory("sg-error-screen-").FullName;

    /// <summary>
    /// The base goes first: it clears the root override and unloads the bundles, so the folder is
    /// deleted only when the game is done with it.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(mCopy, recursive: true);
    }

    /// <summary>
    /// The order matters: the copy is damaged before the loader is pointed at it, and the scene
    /// loads last. The override replaces the one the base constructor set, so the shared built
    /// content stays untouched.
    /// </summary>
    private void BootOnDamagedCopy(string bundle, Action<string> damage)
    {
        foreach (var f in Directory.GetFiles(BuiltContent.Dir)) File.Copy(f, Path.Combine(mCopy, Path.GetFileName(f)));
        damage(Path.Combine(mCopy, BundleNames.FileName(bundle)));
        AssetLoaderManager.RootOverride = mCopy;
        SceneManager.LoadScene(0);
        Assert.True(Host.RunUntil(() => LaunchScreen.ErrorText is not null, 240), "start-up did not stop on an error");
        Host.RunFrame(1f / 60f);
    }

    private static (string? Chinese, string? English) Shown() => EngineObject.FindObjectOfType<LaunchScreen>()!.ShownError;

    [Fact]
    public void Without_the_font_the_english_line_still_shows_in_the_fallback_font()
    {
        BootOnDamagedCopy(GameFont.Bundle, File.Delete);

        var (chinese, english) = Shown();
        // The Chinese line is null without the game font, while the English one falls back to
        // another font.
        Assert.Null(chinese);
        Assert.Contains("cannot load the font", english);
        Assert.Same(GameFont.Fallback, GameObject.Find("ErrorEnglish")!.GetComponent<Platform.Text.TextRenderer>()!.Font);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void A_broken_atlas_shows_both_lines_and_names_what_failed()
    {
        // Keeps the first 1000 bytes, so the file exists but is incomplete, a different case from
        // the deleted font.
        BootOnDamagedCopy("zh_cn_high_atlas/battle", f => File.WriteAllBytes(f, File.ReadAllBytes(f)[..1000]));

        var (chinese, english) = Shown();
        Assert.Equal("启动失败，游戏数据损坏或缺失", chinese);
        Assert.Contains("zh_cn_high_atlas/battle", english);
        // It stays there: the menu never comes.
        Host.RunFor(2f);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
    }

    [Theory]
    [InlineData("zh_cn_high_ui_canvasstatic")]
    [InlineData("zh_cn_high_efx_efxhitted")]
    public void A_battle_whose_bundles_fail_returns_to_the_menu_with_a_notice(string bundle)
    {
        foreach (var f in Directory.GetFiles(BuiltContent.Dir)) File.Copy(f, Path.Combine(mCopy, Path.GetFileName(f)));
        // The menu does not need either bundle, so BootToMenu still succeeds.
        File.Delete(Path.Combine(mCopy, BundleNames.FileName(bundle)));
        AssetLoaderManager.RootOverride = mCopy;
        BootToMenu();

        TapToBattle();
        UI.Frames(30);

        // Scene 1 is the menu; a battle that had gone ahead would be scene 2.
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        // The notice is a toast of the menu's toast panel, shown on the screen.
        var toast = Assert.Single(EngineObject.FindObjectsOfType<Slumberguard.Game.UI.Framework.NotificationView>(), v => v.GameObject.ActiveInHierarchy);
        Assert.Equal("资源加载失败，请重试", toast.mTextContent!.Value);
        // Back on the start panel, which leads through the screens again.
        Assert.NotNull(Game.UI.Menu.MenuRoad.StartButton());
        // Goes only as far as the gift view, since the bundle is still missing and another battle
        // would fail again.
        TapToGifts();
        Assert.NotNull(Game.UI.Menu.MenuRoad.GoWithoutTools());
    }
}
