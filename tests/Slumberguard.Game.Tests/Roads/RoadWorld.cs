using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Experience;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Roads;

/// <summary>
/// A world for whole roads through the game: the steps a player takes, and a restart that boots a new world over
/// the saves the last one left.
/// </summary>
public sealed class RoadWorld : ContentWorld
{
    private static UIManager M => UIManager.Instance;

    /// <summary>A new world whose data folder starts as a copy of <paramref name="savedFrom"/>, as a restarted game finds it.</summary>
    public static RoadWorld Restart(string savedFrom)
    {
        var w = new RoadWorld();
        foreach (var file in Directory.GetFiles(savedFrom, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(w.DataDir, Path.GetRelativePath(savedFrom, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        return w;
    }

    /// <summary>Copies what is on disk now to a folder of its own, once no save is on its way.</summary>
    public string KeepSaves()
    {
        Assert.True(Pump(() => !Game.Saving.SaveFormat.isChooseThingSaverWorking), "a save did not finish");
        UI.Frames(10);
        var keep = Directory.CreateTempSubdirectory("sg-road-").FullName;
        foreach (var file in Directory.GetFiles(DataDir, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(keep, Path.GetRelativePath(DataDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        return keep;
    }

    public void WaitForBattle()
    {
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 2, 600), M.LastNotify ?? "no battle");
        Assert.True(Host.RunUntil(() => GameObjectManager.Instance.GetHeroObj() != null, 300), "no hero");
    }

    public void WaitForMenu() =>
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 1 && MenuRoad.StartButton() != null, 600), "no menu");

    /// <summary>Lets the weapon fire at what comes until some enemies have fallen, so the run earns rune stones.</summary>
    public void PlayUntilKills(int kills = 5)
    {
        Assert.True(Host.RunUntil(() => FPS.DieCnt >= kills, 60 * 90), $"only {FPS.DieCnt} kills");
    }

    public static void SetPoints(int points)
    {
        ExpManager.Instance.CPoint = points;
        ExpManager.Instance.NotifyUpdateCPoint();
    }

    /// <summary>Jumps the run clock to the difficulty's time, so the spawner's own check ends the run as won.</summary>
    public void SurviveToTheEnd()
    {
        var spawner = GameCore.Instance.SpwanController;
        Assert.True(spawner != null, "no spawner");
        Assert.True(spawner!.TargetGameTime > 0);
        spawner.TimeSceneStart = spawner.TargetGameTime;
    }

    /// <summary>A lethal hit, as an enemy's would be.</summary>
    public static void Fell()
    {
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        hero.TakeDamake(new DamageInfo { Damage = hero.RealTimeAttributes!.HealthMax * 10, TargetFighter = hero });
    }

    public UIFailedPanel WaitForResult()
    {
        var result = Assert.IsType<UIFailedPanel>(M.GetPanelByEnum(E_UIPanelType.E_Failed_Panel));
        Assert.True(Host.RunUntil(() => result.IsShow(), 900), "no result screen");
        UI.Frames(30);
        return result;
    }

    public static bool Shown(Platform.UI.Button? b) => b != null && b.GameObject.ActiveInHierarchy && b.IsActiveAndEnabled;
}
