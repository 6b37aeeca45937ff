using Slumberguard.Game.Assets;
using Slumberguard.Game.Data;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Tests.World;

/// <summary>
/// Bundles that a table names, damaged in a copy of the built content: an enemy's template stops its battle, a
/// sound is named in the log and the game plays on without it.
/// </summary>
public sealed class DamagedBundleTests : ContentWorld
{
    private readonly string mCopy = Directory.CreateTempSubdirectory("sg-damaged-").FullName;
    private readonly List<(LogLevel Level, string Text)> mLog = new();
    private readonly Action<LogLevel, string> mListener;

    public DamagedBundleTests()
    {
        mListener = (level, text) => { lock (mLog) mLog.Add((level, text)); };
        Log.Logged += mListener;
    }

    public override void Dispose()
    {
        Log.Logged -= mListener;
        base.Dispose();
        Directory.Delete(mCopy, recursive: true);
    }

    /// <summary>Boots on a copy of the content with one bundle damaged: "flip" changes bytes inside, so only its hash tells.</summary>
    private void BootWithDamaged(string bundle, string how)
    {
        foreach (var f in Directory.GetFiles(BuiltContent.Dir)) File.Copy(f, Path.Combine(mCopy, Path.GetFileName(f)));
        var file = Path.Combine(mCopy, BundleNames.FileName(bundle));
        var bytes = File.ReadAllBytes(file);
        switch (how)
        {
            case "flip":
                for (int i = bytes.Length / 2; i < bytes.Length / 2 + 64; i++) bytes[i] ^= 0x5A;
                File.WriteAllBytes(file, bytes);
                break;
            case "truncate": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            case "delete": File.Delete(file); break;
        }
        AssetLoaderManager.RootOverride = mCopy;
        BootToMenu();
    }

    private bool Logged(LogLevel level, params string[] parts)
    {
        lock (mLog) return mLog.Exists(l => l.Level >= level && parts.All(p => l.Text.Contains(p, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("zh_cn_high_prefabs/enemy_slime", "flip")]
    [InlineData("zh_cn_high_prefabs/enemy_slime", "truncate")]
    [InlineData("zh_cn_high_prefabs/enemy_slime", "delete")]
    // A boss's second object, the one the boss views show.
    [InlineData("zh_cn_high_prefabs/boss_owlpreview", "flip")]
    public void A_battle_whose_enemy_template_cannot_load_goes_back_to_the_menu_with_its_notice(string bundle, string how)
    {
        BootWithDamaged(bundle, how);

        TapToBattle();
        UI.Frames(30);

        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        var toast = Assert.Single(EngineObject.FindObjectsOfType<NotificationView>(), v => v.GameObject.ActiveInHierarchy);
        Assert.Equal("资源加载失败，请重试", toast.mTextContent!.Value);
        Assert.True(Logged(LogLevel.Error, "battle assets failed to load", "has no template", bundle), "the template's bundle is not named");
        // Asked again, it stops again rather than running without the enemy.
        Assert.NotNull(Game.UI.Menu.MenuRoad.StartButton());
        TapToBattle();
        UI.Frames(30);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
    }

    [Theory]
    [InlineData("zh_cn_high_sounds/hit", "flip", E_Sound_Type.E_Normal_Hitted)]
    [InlineData("zh_cn_high_sounds/hit", "truncate", E_Sound_Type.E_Normal_Hitted)]
    [InlineData("zh_cn_high_sounds/bgm0", "flip", E_Sound_Type.E_BGM_0)]
    public void A_sound_that_cannot_load_is_named_in_the_log_and_the_game_plays_on_without_it(string bundle, string how, E_Sound_Type kind)
    {
        BootWithDamaged(bundle, how);

        Assert.True(Logged(LogLevel.Warning, "not loaded", bundle), "the sound's bundle is not named");
        Assert.Null(ConfigManager.Instance.SoundConfig!.GetData(kind)!.ClicpData);
        // The other sounds are there.
        Assert.Equal(ConfigManager.Instance.SoundConfig.ListSoundConfigData.Count - 1,
            ConfigManager.Instance.SoundConfig.ListSoundConfigData.Count(r => r.ClicpData != null));
        TapToBattle();
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 2, 600), UIManager.Instance.LastNotify ?? "no battle");
        UI.Frames(120);
        Assert.Equal(2, SceneManager.ActiveSceneIndex);
    }
}
