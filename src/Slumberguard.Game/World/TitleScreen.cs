/*
 * Gives derived screens the pieces of a plain text page. AddCamera makes an orthographic camera
 * whose size 5 shows world heights from -5 to 5, and AddLine makes a child object with centred
 * text at height y relative to the screen's own transform. The two are independent, and a repeated
 * call adds another object.
 */
using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Text;

namespace Slumberguard.Game.World;

/// <summary>A camera and centred lines of text, the frame the launch and menu screens draw in.</summary>
public abstract class TitleScreen : Behaviour
{
    protected static readonly Color Gold = new(0.93f, 0.84f, 0.55f);
    protected static readonly Color Soft = new(0.62f, 0.66f, 0.78f);
    protected static readonly Color Alarm = new(1f, 0.45f, 0.4f);

    protected TextRenderer? AddLine(string name, float y, float size, Color color, string text = "", FontAtlas? font = null)
    {
        font ??= GameFont.Main;
        // Without a font, given or from GameFont.Main, no object is made, so callers must expect
        // null.
        if (font is null) return null;
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        var t = go.AddComponent<TextRenderer>();
        t.Font = font;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAlignment.Center;
        t.SortingOrder = 100;
        t.Text = text;
        return t;
    }

    protected static void AddCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        c.OrthographicSize = 5f;
        c.BackgroundColor = new Color(0.07f, 0.086f, 0.15f);
    }
}
