using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Assets;

/// <summary>
/// The game's glyph atlas. Read straight from its bundle file, without the manifest, so the launch screen can
/// show a start-up error in Chinese even when nothing else loads.
/// </summary>
public static class GameFont
{
    public const string Bundle = "zh_cn_high_fonts/wqy_microhei";

    private static FontAtlas? sFont;

    /// <summary>The atlas, or null when its bundle is missing or unreadable (logged once).</summary>
    public static FontAtlas? Main
    {
        get
        {
            if (sFont is not null && !sFont.Page.UnloadRequested) return sFont;
            sFont = null;
            var fileName = BundleNames.FileName(Bundle);
            try
            {
                var bundle = AssetBundle.FindLoaded(fileName) ?? AssetBundle.LoadFromFile(Path.Combine(AssetLoaderManager.Root, fileName));
                sFont = bundle.LoadAllAssets().OfType<FontAtlas>().FirstOrDefault();
            }
            catch (BundleLoadException e)
            {
                Log.Error($"字体加载失败 / cannot load the font: {e.Message}");
            }
            return sFont;
        }
    }
}
