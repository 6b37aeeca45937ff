using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Meta;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Text;
using UIText = Slumberguard.Platform.UI.Text;
using Slumberguard.Game.Effects.Kinds;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>
/// The run counters, kept as statics on a scene component, and their overlay, drawn over everything while
/// <see cref="ShowInfo"/> is set: four small lines on a dark panel in the bottom-left corner, where the HUD leaves
/// the screen free. The texts are rebuilt at every <see cref="CheckFrequence"/> of real time, so a shown overlay
/// makes a few strings a second and a hidden one nothing.
/// </summary>
public class FPS : Behaviour, IScreenDrawer
{
    /// <summary>Enemies the hero or a puppet killed this run (a copy of <see cref="EnemyCharacter.dieCnt"/>).</summary>
    public static int DieCnt;

    /// <summary>Enemies initialised and not yet dead.</summary>
    public static int LiveEnemy;

    /// <summary>Shows the counter overlay (F3 on the desktop).</summary>
    public static bool ShowInfo;

    public float mFps;
    public float CheckFrequence = 0.25f;
    public float mCheckFrequence = 0.25f;
    public int mAllRoundFrameCnt;

    protected override void Update() { }

    private const int Lines = 4;
    public const float FontSize = 16f, LineHeight = 20f, Padding = 6f, Margin = 8f;
    private static readonly Color TextColor = new(0.92f, 0.95f, 1f, 1f);
    private static readonly Color PanelColor = new(0.04f, 0.05f, 0.09f, 0.72f);
    private readonly TextLayout[] mLayouts = CreateLayouts();
    private readonly string[] mTexts = new string[Lines];
    private bool mShown;
    private long mWindowStart;
    private int mGcAtWindowStart;
    private double mUpdateSum, mDrawSum, mPresentSum;
    private float mTextWidth;

    /// <summary>The text of each line as last built (for checks).</summary>
    public IReadOnlyList<string> InfoLines => mTexts;

    private static TextLayout[] CreateLayouts()
    {
        var a = new TextLayout[Lines];
        for (int i = 0; i < Lines; i++) a[i] = new TextLayout();
        return a;
    }

    protected override void OnEnable() => RenderSystem.Current.AddScreenDrawer(this);

    protected override void OnDisable() => RenderSystem.Current.RemoveScreenDrawer(this);

    public void DrawScreen(DrawList list, int width, int height)
    {
        if (!ShowInfo)
        {
            mShown = false;
            return;
        }
        var font = UIText.DefaultFont ?? Assets.GameFont.Main;
        if (font is null) return;
        long now = Stopwatch.GetTimestamp();
        if (!mShown)
        {
            mShown = true;
            StartWindow(now);
            Refresh(font, 0f);
        }
        mAllRoundFrameCnt++;
        mUpdateSum += FrameTimes.UpdateMs;
        mDrawSum += FrameTimes.DrawMs;
        mPresentSum += FrameTimes.PresentMs;
        float elapsed = (float)Stopwatch.GetElapsedTime(mWindowStart, now).TotalSeconds;
        mCheckFrequence = CheckFrequence - elapsed;
        if (mCheckFrequence <= 0f && mAllRoundFrameCnt > 0)
        {
            mFps = mAllRoundFrameCnt / MathF.Max(elapsed, 1e-4f);
            Refresh(font, elapsed);
            StartWindow(now);
        }
        var panel = PanelRect(width, height, mTextWidth);
        var q = list.Add(new DrawState(null), short.MaxValue, 0, 1);
        var c = Color32.From(PanelColor);
        q[0] = new QuadVertex(new Vector2(panel.X, panel.Y), Vector2.Zero, c, 0f, QuadVertex.PlainExtra);
        q[1] = new QuadVertex(new Vector2(panel.X, panel.YMax), Vector2.Zero, c, 0f, QuadVertex.PlainExtra);
        q[2] = new QuadVertex(new Vector2(panel.XMax, panel.YMax), Vector2.Zero, c, 0f, QuadVertex.PlainExtra);
        q[3] = new QuadVertex(new Vector2(panel.XMax, panel.Y), Vector2.Zero, c, 0f, QuadVertex.PlainExtra);
        for (int i = 0; i < Lines; i++)
            TextDrawing.Emit(list, mLayouts[i], font, Matrix3x2.CreateTranslation(panel.X + Padding, panel.Y + Padding + LineHeight * i),
                short.MaxValue, 1 + i);
    }

    /// <summary>The panel, in screen pixels (y down), for lines <paramref name="textWidth"/> wide: the bottom-left corner.</summary>
    public static Rect PanelRect(int width, int height, float textWidth)
    {
        float w = MathF.Min(textWidth + 2 * Padding, width - 2 * Margin);
        float h = Lines * LineHeight + 2 * Padding;
        return new Rect(Margin, height - Margin - h, w, h);
    }

    private void StartWindow(long now)
    {
        mWindowStart = now;
        mAllRoundFrameCnt = 0;
        mGcAtWindowStart = GC.CollectionCount(0);
        mUpdateSum = mDrawSum = mPresentSum = 0;
        mCheckFrequence = CheckFrequence;
    }

    private void Refresh(Platform.Assets.FontAtlas font, float elapsed)
    {
        int n = Math.Max(1, mAllRoundFrameCnt);
        float gcPerSecond = elapsed > 0f ? (GC.CollectionCount(0) - mGcAtWindowStart) / elapsed : 0f;
        CountEffects(out int bullets, out int orbs);
        var c = CultureInfo.InvariantCulture;
        mTexts[0] = string.Create(c, $"ms update {mUpdateSum / n:0.00} draw {mDrawSum / n:0.00} present {mPresentSum / n:0.00}");
        mTexts[1] = string.Create(c, $"fps {mFps:0.0} gc {gcPerSecond:0.0}/s");
        mTexts[2] = string.Create(c, $"enemies {LiveEnemy} bullets {bullets} orbs {orbs}");
        mTexts[3] = string.Create(c, $"kills {DieCnt} rune points {RuneManager.Instance.RunePoint}");
        var style = TextStyle.Default(FontSize);
        style.Color = TextColor;
        style.RichText = false;
        mTextWidth = 0f;
        for (int i = 0; i < Lines; i++)
        {
            mLayouts[i].Build(mTexts[i], font, style);
            mTextWidth = MathF.Max(mTextWidth, mLayouts[i].Size.X);
        }
    }

    private static void CountEffects(out int bullets, out int orbs)
    {
        bullets = orbs = 0;
        // Through the concrete dictionary: the read-only view's enumerator is boxed.
        foreach (var efx in ((Dictionary<uint, EffectBase>)EffectManager.Instance.AllEfxRunning).Values)
        {
            if (efx is EffectWeaponBulletStraight or EffectWeaponBullet_2) bullets++;
            else if (efx is Effect_EXP) orbs++;
        }
    }
}
