/*
 * Plays from the first scene into a battle and waits for the hero's weapon to shoot and kill
 * without any input. The start button is clicked through the UI driver, and each stage is awaited
 * before the next, because the hero and the weapon skill exist only once the battle scene is up.
 * The wait ends when a new shot and a kill have both been seen. The failure message carries the
 * counters, so a timeout shows which half was missing.
 */
using Slumberguard.Game.Assets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Game.Tests.Flow;

/// <summary>The whole road of a shot on the game's own content: enemies come, the weapon fires on its own, they fall.</summary>
public class BattleFireTests : GameWorld
{
    [Fact]
    public void The_weapon_fires_on_its_own_at_enemies_that_come_near_and_kills_them()
    {
        AssetLoaderManager.RootOverride = BuiltContent.Dir;
        Workers.Inline = true;
        try
        {
            var ui = new UIDriver(Host);
            SceneManager.LoadScene(0);
            Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<StartBattleButton>() is not null, 300));
            ui.Frames(5);
            ui.Click(EngineObject.FindObjectOfType<StartBattleButton>()!.GameObject);
            Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 2, 600), UIManager.Instance.LastNotify ?? "no battle");
            Assert.True(Host.RunUntil(() => GameObjectManager.Instance.GetHeroObj() != null, 120), "no hero");
            Assert.NotNull(SkillCollectionFireLogic.Instance.WeaponSkill);

            // The shot counter is static, so shots are counted from its present value and not from
            // zero.
            int shots0 = HeroFireComp.ShotsFired;
            bool fired = Host.RunUntil(() => HeroFireComp.ShotsFired > shots0 && FPS.DieCnt > 0, 60 * 40);
            var hero = GameObjectManager.Instance.GetHeroObj();
            Assert.True(fired, $"shots {HeroFireComp.ShotsFired - shots0}, kills {FPS.DieCnt}, live {FPS.LiveEnemy}, state {GameCore.Instance.GameState}, hero hp {hero?.RealTimeAttributes?.HealthMax}");
        }
        finally
        {
            // These settings are static and would reach later tests. The host goes before the
            // bundles its objects came from, and is disposed once more by the base class
            // afterwards.
            Workers.Inline = false;
            AssetLoaderManager.RootOverride = null;
            Host.Dispose();
            AssetBundle.UnloadAll(false);
        }
    }
}
