using System.Runtime.InteropServices;
using Raylib_cs;
using Slumberguard.Platform.Assets;
using RL = Raylib_cs.Raylib;
using Texture2D = Slumberguard.Platform.Assets.Texture2D;

namespace Slumberguard.Platform.Text;

/// <summary>Raylib's built-in pixel font as a glyph atlas (Latin only); handy before the bundles are there.</summary>
public static class RaylibFontAtlas
{
    /// <summary>Reads the default font back from the GPU; needs the window to be open.</summary>
    public static unsafe FontAtlas LoadDefault()
    {
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the default font needs an open window");
        var font = RL.GetFontDefault();
        var image = RL.LoadImageFromTexture(font.Texture);
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new byte[image.Width * image.Height * 4];
        Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
        int width = image.Width, height = image.Height;
        RL.UnloadImage(image);

        float ascent = font.BaseSize;
        var glyphs = new List<Glyph>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            // The font is drawn with one pixel between glyphs.
            glyphs.Add(new Glyph(info.Value, (int)rec.X, (int)rec.Y, (int)rec.Width, (int)rec.Height,
                info.OffsetX, info.OffsetY - ascent, advance + 1f));
        }
        var page = new Texture2D(width, height, pixels) { Name = "raylib-default-font", Filter = FilterMode.Point };
        return new FontAtlas(page, font.BaseSize, ascent, font.BaseSize * 0.2f, font.BaseSize * 1.25f, glyphs) { Name = "raylib-default" };
    }
}
