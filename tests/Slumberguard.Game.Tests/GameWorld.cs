using System.Reflection;
using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests;

/// <summary>A fresh engine world with the game's scenes registered and every manager singleton forgotten.</summary>
public class GameWorld : IDisposable
{
    public readonly GameHost Host;

    public GameWorld()
    {
        ResetSingletons();
        EC_LOGIC.ResetForTests();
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

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(dt);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        EC_LOGIC.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
