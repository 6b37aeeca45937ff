/*
 * Tests the step from one level to the next: LevelTimeUp raises the time-up event, then
 * GoNextLevelLoadNeedAsset raises the loaded event, advances the minutes and sets the game running
 * again.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.World;

public class LevelTimeUpTests : GameWorld
{
    [Fact]
    public void TimeUpAnnouncesAndTheNextLevelResumesTheRun()
    {
        var core = new GameObject("core").AddComponent<GameCore>();
        var raised = new List<int>();
        EC_LOGIC.AddListener(enECLogicType.E_On_One_Level_Time_UP, _ => raised.Add(21));
        EC_LOGIC.AddListener(enECLogicType.E_On_Go_Next_Level_Finished_LoadHeroAsset, _ => raised.Add(23));
        var handler = LevelTimeUpHandler.Instance;
        handler.LevelTimeUp();
        // Stopped by hand, so that E_Normal below proves the handler resumed the run.
        core.GameState = E_GameState.E_Stop;
        handler.GoNextLevelLoadNeedAsset(); // no hero bundle to wait for
        Assert.Equal([21, 23], raised);
        Assert.Equal(2, handler.CurrentMinutes);
        Assert.Equal(E_GameState.E_Normal, core.GameState);
        Assert.Equal(1f, Time.TimeScale);
    }
}
