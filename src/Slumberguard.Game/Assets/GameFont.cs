using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Text;

namespace Slumberguard.Game.Assets;

/// <summary>
/// The game's glyph atlas. Read straight from its bundle file, without the manifest, so the launch screen can
/// show a start-up error in Chinese even when nothing else loads.
/// </summary>
public static class GameFont
{
    public const string Bundle = "zh_cn_high_fonts/wqy_microhei";

    private static FontAtlas? sFont;
    private static FontAtlas? sFallback;
    private static string? sFailedPath;
    private static string? sFontPath;
    private static BundleAssetsRequest? sEarlyRead;

    /// <summary>
    /// Starts decoding the atlas on a worker, to be called as start-up begins: the page is ready by the time the
    /// window is open and the launch screen asks for it. A file that cannot be read is left to <see cref="Main"/>,
    /// which reports it.
    /// </summary>
    public static void ReadEarly()
    {
        try
        {
            var fileName = BundleNames.FileName(Bundle);
            var bundle = AssetBundle.FindLoaded(fileName) ?? AssetBundle.LoadFromFile(Path.Combine(AssetLoaderManager.Root, fileName));
            sEarlyRead = bundle.LoadAllAssetsAsync();
        }
        catch (BundleLoadException)
        {
            sEarlyRead = null;
        }
    }

    /// <summary>Why the font could not be read at the last try; null once it is read.</summary>
    public static string? LastError { get; private set; }

    /// <summary>The atlas, or null when its bundle is missing or unreadable (logged once per file).</summary>
    public static FontAtlas? Main
    {
        get
        {
            var fileName = BundleNames.FileName(Bundle);
            var path = Path.Combine(AssetLoaderManager.Root, fileName);
            if (sFont is not null && !sFont.Page.UnloadRequested && sFontPath == path) return sFont;
            sFont = null;
            if (sFailedPath == path) return null;
            try
            {
                var early = sEarlyRead;
                sEarlyRead = null;
                // Done on its worker, the early read finishes here and the read below has nothing left to do; still
                // going, or failed, it is passed by: the read below decodes (or reports why not) as it did before.
                if (early is not null) _ = early.IsDone;
                var bundle = AssetBundle.FindLoaded(fileName) ?? AssetBundle.LoadFromFile(path);
                sFont = bundle.LoadAllAssets().OfType<FontAtlas>().FirstOrDefault()
                    ?? throw new BundleLoadException($"'{path}' holds no font");
                sFontPath = path;
                sFailedPath = null;
                LastError = null;
            }
            catch (Exception e)
            {
                // Whatever is wrong with the file (missing, truncated, a bad checksum), the caller falls back.
                sFailedPath = path;
                LastError = e.Message;
                Log.Error($"字体加载失败 / cannot load the font: {e.Message}");
            }
            return sFont;
        }
    }

    /// <summary>
    /// A Latin font that needs no bundle, for the English line of a start-up error: the engine's built-in font in
    /// a window, plain boxes without one.
    /// </summary>
    public static FontAtlas Fallback
    {
        get
        {
            if (sFallback is not null && !sFallback.Page.UnloadRequested) return sFallback;
            sFallback = null;
            if (!Application.IsHeadless)
            {
                try { sFallback = RaylibFontAtlas.LoadDefault(); }
                catch (Exception e) { Log.Warning($"built-in font unavailable: {e.Message}"); }
            }
            return sFallback ??= ProceduralFontAtlas.ForText("");
        }
    }
}
