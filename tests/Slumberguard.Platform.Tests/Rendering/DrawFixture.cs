using System.Numerics;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Tests.Core;

namespace Slumberguard.Platform.Tests.Rendering;

/// <summary>A headless world with a 1000×500 screen and a camera at the origin showing 10 units of height.</summary>
public abstract class DrawTest : WorldTest
{
    protected readonly HeadlessRenderBackend Backend = new(1000, 500);
    protected readonly Camera Cam;

    protected DrawTest()
    {
        SortingLayer.Define("Default");
        RenderSystem.Current.Backend = Backend;
        var go = new GameObject("cam") { Tag = "MainCamera" };
        Cam = go.AddComponent<Camera>();
        Cam.OrthographicSize = 5f;
    }

    protected static Texture2D MakeTexture(int w = 64, int h = 64, string name = "page") => new(w, h) { Name = name };

    /// <summary>A 1×1-unit sprite (64 px at 64 px per unit), pivot in the middle.</summary>
    protected static Sprite MakeSprite(Texture2D page, int x = 0, int y = 0) =>
        new(page, new Rect(x, y, 32, 32), new Vector2(0.5f, 0.5f), 32f);

    protected static SpriteRenderer SpriteAt(Sprite sprite, float x, float y, int order = 0, string name = "s")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }
}
