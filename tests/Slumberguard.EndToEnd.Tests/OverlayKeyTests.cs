/*
 * Checks the counter overlay and its F3 key on a headless render backend, where draw calls can be
 * counted and measured without a window. The constructor sets up a host, a camera, the key handler
 * and the overlay on top of process-wide statics such as the input source, the default font and
 * FPS.ShowInfo. The tests press the key or set the flag, run a frame, then look at the flag or at
 * the draw calls. Dispose resets the flag, the font and the input source, which would otherwise
 * reach later tests.
 */
using Slumberguard.Desktop;
using Slumberguard.Game.Characters;
using Slumberguard.Platform;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Text;
using PlatformInput = Slumberguard.Platform.Input.Input;
using UIText = Slumberguard.Platform.UI.Text;
using Slumberguard.Game.Characters.Enemies;

namespace Slumberguard.EndToEnd.Tests;

/// <summary>F3 on the desktop and the counter overlay it shows and hides.</summary>
public sealed class OverlayKeyTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the first
    /// GameObject is created there.
    /// </summary>
    private readonly GameHost mHost = new();
    private readonly VirtualInputSource mKeys = new(720);
    private readonly HeadlessRenderBackend mBackend = new();

    public OverlayKeyTests()
    {
        PlatformInput.Source = mKeys;
        RenderSystem.Current.Backend = mBackend;
        FPS.ShowInfo = false;
        // The atlas is built from just these characters: digits, punctuation, lower-case letters
        // and a few capitals. A counter line that uses a new character needs it added here.
        UIText.DefaultFont = ProceduralFontAtlas.ForText("0123456789. :/abcdefghijklmnopqrstuvwxyzDCRPLE", 32);
        var camera = new GameObject("cam") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        new GameObject("OverlayKey").AddComponent<OverlayKey>();
        new GameObject("FPS").AddComponent<FPS>();
    }

    public void Dispose()
    {
        FPS.ShowInfo = false;
        UIText.DefaultFont = null;
        mHost.Dispose();
        PlatformInput.Source = new NullInputSource();
    }

    /// <summary>
    /// Runs one frame, so that the draw calls reflect the flag as it is now, then counts the quads
    /// drawn to the screen with the font's page. The untextured panel behind the text is not
    /// counted, and DefaultFont must be set.
    /// </summary>
    private int OverlayQuads()
    {
        mHost.RunFrame(1f / 60f);
        return mBackend.DrawCalls.Where(c => c.Target is null && c.State.Texture == UIText.DefaultFont!.Page).Sum(c => c.QuadCount);
    }

    [Fact]
    public void EachPressOfF3FlipsTheOverlayHoldingDoesNot()
    {
        Assert.Equal(0, OverlayQuads());
        var seen = new List<bool>();
        // The key goes down anew at steps 1, 5 and 8, and the flag flips just there: on at 1, kept
        // through the hold and the release, off at 5, on again at 8.
        foreach (bool down in new[] { true, true, true, false, true, false, false, true })
        {
            mKeys.SetKey(KeyCode.F3, down);
            mHost.RunFrame(1f / 60f);
            seen.Add(FPS.ShowInfo);
        }
        Assert.Equal([true, true, true, true, false, false, false, true], seen);
    }

    [Fact]
    public void TheShownOverlayDrawsItsCountersOnTopAndTheHiddenOneNothing()
    {
        // A static counter, set to a value that can be recognised in the text; the finally block
        // returns it to zero even when an assertion fails.
        FPS.LiveEnemy = 37;
        try
        {
            FPS.ShowInfo = true;
            Assert.True(OverlayQuads() > 0);
            var fps = GameObject.Find("FPS")!.GetComponent<FPS>()!;
            Assert.Contains(fps.InfoLines, l => l.StartsWith("kills ", StringComparison.Ordinal) && l.Contains(" rune points "));
            Assert.Contains(fps.InfoLines, l => l.StartsWith("ms update ", StringComparison.Ordinal) && l.Contains(" present "));
            // Bullets and orbs count what earlier runs in this process left in their registries: only the enemies are set here.
            Assert.Contains(fps.InfoLines, l => l.StartsWith("enemies 37 bullets ", StringComparison.Ordinal));

            FPS.ShowInfo = false;
            Assert.Equal(0, OverlayQuads());
        }
        finally
        {
            FPS.LiveEnemy = 0;
        }
    }

    /// <summary>
    /// The overlay is a small dark panel in the bottom-left corner with its lines inside it, not large text across the
    /// middle of the screen.
    /// </summary>
    [Fact]
    public void TheOverlayIsACompactPanelInTheBottomLeftCornerHoldingItsText()
    {
        FPS.ShowInfo = true;
        // Called for the frame it runs; the count is not needed here.
        OverlayQuads();
        var overlay = mBackend.DrawCalls.Where(c => c.Target is null && c.State.Texture is null || c.State.Texture == UIText.DefaultFont!.Page).ToList();
        // Exactly one untextured call may be present, which identifies it as the panel without
        // naming it.
        var panelCall = Assert.Single(overlay, c => c.State.Texture is null);
        var panel = Bounds(mBackend.VerticesOf(panelCall));
        Assert.Equal(FPS.Margin, panel.Min.X, 1);
        // Y grows downwards in these vertices, so the bottom edge of the panel is its largest Y,
        // one margin above 720. The last argument compares to one decimal place.
        Assert.Equal(720 - FPS.Margin, panel.Max.Y, 1);
        // The upper limit is 6 percent of a 1280 by 720 screen, 55,296 square pixels; the lower
        // one rejects a panel without area.
        Assert.InRange((panel.Max.X - panel.Min.X) * (panel.Max.Y - panel.Min.Y), 1f, 0.06f * 1280 * 720);
        foreach (var call in overlay.Where(c => c.State.Texture is not null))
        {
            var text = Bounds(mBackend.VerticesOf(call));
            Assert.True(text.Min.X >= panel.Min.X && text.Min.Y >= panel.Min.Y && text.Max.X <= panel.Max.X && text.Max.Y <= panel.Max.Y,
                $"text {text} outside the panel {panel}");
        }
        // However narrow the window, the panel stays on it.
        var narrow = FPS.PanelRect(200, 150, 900f);
        Assert.True(narrow.X >= 0 && narrow.XMax <= 200 && narrow.Y >= 0 && narrow.YMax <= 150, narrow.ToString());
    }

    /// <summary>
    /// Finds the smallest upright box around the vertices. It starts inside out, at the float
    /// extremes, so the first vertex replaces both corners; an empty span returns that inverted box
    /// unchanged.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Bounds(ReadOnlySpan<QuadVertex> v)
    {
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var q in v)
        {
            min = System.Numerics.Vector2.Min(min, q.Position);
            max = System.Numerics.Vector2.Max(max, q.Position);
        }
        return (min, max);
    }
}
