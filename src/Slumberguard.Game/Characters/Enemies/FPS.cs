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
/// <see cref="ShowInfo"/> is set: red text without a background. The texts are rebuilt at every
/// <see cref="CheckFrequence"/> of real time, so a shown overlay makes a few strings a second and a hidden one nothing.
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

    private const int Lines = 6;
    private readonly TextLayout[] mLayouts = CreateLayouts();
    private readonly string[] mTexts = new string[Lines];
    private bool mShown;
    private long mWindowStart;
    private int mGcAtWindowStart;
    private double mUpdateSum, mDrawSum, mPresentSum;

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
        for (int i = 0; i < Lines; i++)
        {
            // The first three lines at y 400, 500 and 600, the frame figures above them.
            float y = i < 3 ? 400 + 100 * i : 100 + 80 * (i - 3);
            TextDrawing.Emit(list, mLayouts[i], font, Matrix3x2.CreateTranslation(100f, y), short.MaxValue, i);
        }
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
        mTexts[0] = mFps.ToString("0.0", c) + " DieCnt: " + DieCnt.ToString(c);
        mTexts[1] = " Rune Point: " + RuneManager.Instance.RunePoint.ToString(c);
        mTexts[2] = " Live Enemy: " + LiveEnemy.ToString(c);
        mTexts[3] = string.Create(c, $"ms update {mUpdateSum / n:0.00} draw {mDrawSum / n:0.00} present {mPresentSum / n:0.00}");
        mTexts[4] = string.Create(c, $"fps {mFps:0.0} gc {gcPerSecond:0.0}/s");
        mTexts[5] = string.Create(c, $"enemies {LiveEnemy} bullets {bullets} orbs {orbs}");
        for (int i = 0; i < Lines; i++)
        {
            var style = TextStyle.Default(i < 3 ? 60f : 40f);
            style.Color = new Color(1f, 0f, 0f, 1f);
            style.RichText = false;
            mLayouts[i].Build(mTexts[i], font, style);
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
