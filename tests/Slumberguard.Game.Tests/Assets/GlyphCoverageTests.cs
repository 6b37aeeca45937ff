/*
 * Scans the string literals in the game's source files and checks that the font built from the
 * content has a glyph for their characters from code point 0x2E80 up. The source directory is
 * found by walking up from the test binaries to the folder that holds the content.
 */
using System.Text.RegularExpressions;
using Slumberguard.Game.Assets;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Tests.Assets;

public partial class GlyphCoverageTests : GameWorld
{
    /// <summary>
    /// Matches from one double quote to the next unescaped one. A backslash takes the following
    /// character with it, so "a\"b" is one match and does not end at the inner quote.
    /// </summary>
    [GeneratedRegex("\"([^\"\\\\]|\\\\.)*\"")]
    private static partial Regex StringLiteral();

    /// <summary>Every character the game's code can put on screen must be in the glyph atlas (content/texts/code.txt feeds it).</summary>
    [Fact]
    public void CodeTextsAreCoveredByTheGlyphAtlas()
    {
        AssetLoaderManager.RootOverride = BuiltContent.Dir;
        try
        {
            var font = GameFont.Main;
            Assert.NotNull(font);
            var src = Path.Combine(Path.GetDirectoryName(BuiltContentDirOf("content"))!, "src", "Slumberguard.Game");
            var missing = new SortedSet<string>();
            foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            {
                foreach (Match m in StringLiteral().Matches(File.ReadAllText(file)))
                {
                    // Runes rather than chars, so a surrogate pair is looked up as one code point.
                    foreach (var rune in m.Value.EnumerateRunes())
                    {
                        if (rune.Value < 0x2E80 || font!.HasGlyph(rune.Value)) continue;
                        missing.Add($"{rune} in {Path.GetFileName(file)}");
                    }
                }
            }
            // Missing characters are gathered over all files first, so one run reports the full
            // list, sorted and without duplicates.
            Assert.True(missing.Count == 0, "add these to content/texts/code.txt: " + string.Join(", ", missing));
        }
        finally
        {
            AssetLoaderManager.RootOverride = null;
            AssetBundle.UnloadAll(false);
        }
    }

    private static string BuiltContentDirOf(string name)
    {
        // Requires a "tables" folder inside the candidate, so a directory that merely shares the
        // name is passed over. Reaching the drive root without a match throws.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, name, "tables"))) return Path.Combine(d.FullName, name);
        throw new DirectoryNotFoundException(name);
    }
}
