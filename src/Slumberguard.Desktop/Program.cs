using System.Text.Json;
using Raylib_cs;
using Slumberguard.Game.Characters;
using Slumberguard.Platform;
using Slumberguard.Platform.Audio;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Storage;
using RColor = Raylib_cs.Color;

namespace Slumberguard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Log.Exception(e, "fatal");
            return 1;
        }
    }

    private static int Run(DesktopOptions options)
    {
        if (!string.IsNullOrEmpty(options.DataDir)) AppPaths.SetPersistentDataPath(options.DataDir);
        var dataDir = AppPaths.PersistentDataPath;
        Directory.CreateDirectory(dataDir);
        Log.SetLogFile(Path.Combine(dataDir, "Player.log"));
        if (options.Seed is { } seed) Rand.InitState(seed);
        // Fixed frame times promise the same run every time: background reads finish inline.
        Workers.Inline = options.FixedDt is not null;

        using var host = new GameHost();
        Application.IsHeadless = options.Headless;
        if (!RegisterScenes(options)) return 2;

        // The tables' reader is slow to start; it gets ready while the window opens and the launch screen loads.
        ThreadPool.QueueUserWorkItem(static _ => Game.Data.TableSerializer.WarmUp());
        var window = options.Headless ? null : new Window(options);
        if (window is not null)
        {
            RenderSystem.BackendFactory = () => new RaylibRenderBackend();
            AudioSystem.OutputFactory = () => RaylibAudioOutput.TryOpen();
            Input.Source = new RaylibInputSource();
        }
        var scenesPassed = new List<int>();
        SceneManager.Current.SceneLoaded += scene => scenesPassed.Add(scene.Index);
        host.ReportProviders.Add(r => r["scenes_passed"] = scenesPassed.ToArray());
        host.ReportProviders.Add(r => r["shots_fired"] = HeroFireComp.ShotsFired);
        // Read every frame: the report is written after quitting, when the battle is gone.
        float heroHp = -1f;
        host.ReportProviders.Add(r => r["hero_hp"] = heroHp);
        // The run's state is read before quitting, which tears the scenes down.
        int heroLevel = 0;
        string? gameState = null;
        host.ReportProviders.Add(r =>
        {
            r["hero_level"] = heroLevel;
            r["game_state"] = gameState;
            r["live_enemies"] = Game.Characters.FPS.LiveEnemy;
            r["kills"] = Game.Characters.FPS.DieCnt;
        });
        if (options.AutoStart) new GameObject("AutoPilot").AddComponent<AutoPilot>();
        if (window is not null) new GameObject("OverlayKey").AddComponent<OverlayKey>();
        try
        {
            SceneManager.LoadScene(0);
            int frame = 0, battleFrame = -1;
            while (true)
            {
                if (Application.QuitRequested) break;
                if (options.Frames is { } max && frame >= max) break;
                if (window is not null && window.CloseRequested) break;
                if (battleFrame < 0 && SceneManager.ActiveSceneIndex >= 2)
                {
                    battleFrame = frame;
                    host.BeginMeasuredSpan();
                }
                if (options.BattleFrames is { } bmax && battleFrame >= 0 && frame - battleFrame >= bmax) break;
                bool last = (options.Frames is { } m && frame == m - 1)
                    || (options.BattleFrames is { } bm && battleFrame >= 0 && frame - battleFrame == bm - 1);
                float dt = options.FixedDt ?? (window?.FrameTime ?? 1f / 60f);
                if (options.HurtHeroAt == frame) HurtHero(options.HurtHeroDamage);
                if (window is null)
                {
                    host.RunFrame(dt);
                }
                else
                {
                    long start = System.Diagnostics.Stopwatch.GetTimestamp();
                    window.BeginFrame();
                    host.RunFrame(dt);
                    if (last && options.ScreenshotPath is { } shot) window.Screenshot(shot);
                    window.EndFrame();
                    host.AddPresentedFrame(start, System.Diagnostics.Stopwatch.GetTimestamp());
                }
                if (host.BootMilliseconds is null && MenuTakesInput())
                    host.BootMilliseconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                heroHp = HeroHp();
                frame++;
                if (options.Frames is null && options.BattleFrames is null && options.Headless && frame >= 120) break;
            }
            heroLevel = Game.Characters.ExpManager.Instance.CLevel;
            gameState = Game.Core.GameCore.HasInstance ? Game.Core.GameCore.Instance.GameState.ToString() : null;
            host.Quit();
            Prefs.Save();
            if (options.ReportPath is { } reportPath) WriteReport(host, reportPath);
        }
        finally
        {
            window?.Dispose();
            Log.SetLogFile(null);
        }
        return 0;
    }

    /// <summary>The main menu is up with its start button listening.</summary>
    private static bool MenuTakesInput()
    {
        if (SceneManager.ActiveSceneIndex != 1) return false;
        foreach (var b in GameObject.FindObjectsOfType<Slumberguard.Game.UI.StartBattleButton>())
            if (b.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The hero's current hit points, or -1 when no hero stands in the scene.</summary>
    private static float HeroHp()
    {
        var hero = Slumberguard.Game.World.GameObjectManager.Instance.GetHeroObj();
        return hero != null && hero.RealTimeAttributes is { } rt ? rt.HealthMax : -1f;
    }

    /// <summary>Debug hit on the hero, lethal by default, so the revive offer can be watched.</summary>
    private static void HurtHero(float? damage)
    {
        var hero = Slumberguard.Game.World.GameObjectManager.Instance.GetHeroObj();
        if (hero == null || hero.RealTimeAttributes is not { } rt)
        {
            Log.Warning("--hurt-hero-at: no hero stands now");
            return;
        }
        var hit = new Slumberguard.Game.Characters.DamageInfo { Damage = damage ?? rt.HealthMax, TargetFighter = hero };
        Log.Info($"debug hit on the hero: {hit.Damage} of {rt.HealthMax}");
        hero.TakeDamake(hit);
    }

    private static bool RegisterScenes(DesktopOptions options)
    {
        if (options.Showcase is { } name)
        {
            var all = Showcases.All();
            var showcase = all.FirstOrDefault(s => s.Name == name);
            if (showcase is null)
            {
                Console.Error.WriteLine($"error: no showcase '{name}'; there are: {string.Join(", ", all.Select(s => s.Name))}");
                return false;
            }
            SceneManager.Register(0, "Showcase " + name, _ => showcase.Build());
            return true;
        }
        Slumberguard.Game.World.GameScenes.RegisterAll();
        return true;
    }

    private static void WriteReport(GameHost host, string path)
    {
        var json = JsonSerializer.Serialize(host.BuildReport(), new JsonSerializerOptions { WriteIndented = true });
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json + "\n");
    }
}

/// <summary>The Raylib window: one per process, all calls on this thread.</summary>
public sealed class Window : IDisposable
{
    public Window(DesktopOptions o)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(o.Width, o.Height, "Slumberguard");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window (is a display available?)");
        Raylib.SetTargetFPS(0);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();
    public float FrameTime => Raylib.GetFrameTime();
    private int mAppliedFps;

    public void BeginFrame()
    {
        int fps = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 0;
        if (fps != mAppliedFps) { Raylib.SetTargetFPS(fps); mAppliedFps = fps; }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
    }

    public void EndFrame()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        FrameTimes.PresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Saves what has been drawn this frame (call before <see cref="EndFrame"/>).</summary>
    public void Screenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive(); // pending batched draws are not on screen yet
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) Log.Error($"could not write screenshot {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => Raylib.CloseWindow();
}
