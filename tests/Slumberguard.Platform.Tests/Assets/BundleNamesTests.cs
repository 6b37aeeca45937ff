/*
 * Pins the mapping from logical bundle names to MD5 file names, and the text form of Hash128.
 */
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Tests.Assets;

public class BundleNamesTests
{
    /// <summary>
    /// The second and third rows share a hash, so slashes become underscores and case is dropped
    /// before hashing.
    /// </summary>
    [Theory]
    [InlineData("zh_cn_high_scriptableobjects_skillconfig", "16ec2d478dc4abd3f0d8468087f30976")]
    [InlineData("zh_cn_high_ui/CanvasStaticMain", "07fb80ca745067255c826f606511b88d")]
    [InlineData("ZH_CN_HIGH_UI_CANVASSTATICMAIN", "07fb80ca745067255c826f606511b88d")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    public void File_name_is_md5_of_normalised_name(string logical, string expected)
    {
        Assert.Equal(expected, BundleNames.FileName(logical));
    }

    [Fact]
    public void Hash_text_form_round_trips_and_rejects_junk()
    {
        var h = Hash128.Compute("zh_cn_high_scriptableobjects_skillconfig");
        Assert.Equal(h, Hash128.Parse(h.ToString()));
        Assert.Equal(h, Hash128.Parse(h.ToString().ToUpperInvariant()));
        // One digit short here, and a non-hex letter in the next line.
        Assert.False(Hash128.TryParse("16ec2d478dc4abd3f0d8468087f3097", out _));
        Assert.False(Hash128.TryParse("16ec2d478dc4abd3f0d8468087f3097g", out _));
    }
}
