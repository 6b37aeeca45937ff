using System.Reflection;
using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests;

/// <summary>A fresh engine world with the game's scenes registered and every manager singleton forgotten.</summary>
public class GameWorld : IDisposable
{
    public readonly GameHost Host;
    public readonly string DataDir;

    public GameWorld()
    {
        ResetSingletons();
        EC_LOGIC.ResetForTests();
        // One seed and fresh run statics for every test, so no test depends on what ran before it.
        Rand.InitState(20261227);
        ResetRunStatics();
        // Saves go to a folder of this test's own, so no test reads what another wrote.
        DataDir = Directory.CreateTempSubdirectory("sg-game-").FullName;
        Platform.Storage.AppPaths.SetPersistentDataPath(DataDir);
        Game.Saving.SaveFormat.ResetForTests();
        Platform.Storage.WriteFailures.ResetForTests();
        Host = new GameHost();
        GameScenes.RegisterAll();
    }

    public static void ResetSingletons()
    {
        foreach (var t in typeof(GameCore).Assembly.GetTypes())
        {
            for (var b = t.BaseType; b is not null; b = b.BaseType)
            {
                if (!b.IsGenericType || b.GetGenericTypeDefinition() != typeof(Singleton<>)) continue;
                b.GetMethod("ResetForTests", BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, null);
                break;
            }
        }
    }

    /// <summary>What a run keeps in statics; a battle that a test leaves without ending it would pass them on.</summary>
    public static void ResetRunStatics()
    {
        GameCore.ResetRunCounters();
        Game.Spawning.SpwanMonsterManager.ZeroModifiers();
        Game.Characters.Hero.HeroCharacter.mHeroPos = default;
        Game.Skills.SkillRTBase.ResetExtraData();
        Game.Buffs.BuffRTBase.ResetAllExtraData();
        Game.Services.StoreBlockScreen.ResetForTests();
        Game.UI.Hud.UIBossShowPanel.ResetForTests();
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(dt);
    }

    /// <summary>Runs frames until the condition holds; file reads finish on workers, so this waits in real time too.</summary>
    public bool Pump(Func<bool> condition, int timeoutMs = 10_000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) return false;
            Host.RunFrame(1f / 60f);
            Thread.Sleep(1);
        }
        return true;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        EC_LOGIC.ResetForTests();
        Game.Saving.SaveFormat.ResetForTests();
        Platform.Storage.WriteFailures.ResetForTests();
        Platform.Storage.AppPaths.SetPersistentDataPath(null);
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
