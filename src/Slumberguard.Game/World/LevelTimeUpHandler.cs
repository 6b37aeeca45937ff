/*
 * Carries the run from the end of one level into the next. LevelTimeUp announces the end and opens
 * the level-up panel. GoNextLevelLoadNeedAsset then calls Next at once if the hero's battle bundle
 * is in memory or none is named; otherwise it starts a load whose callback, OverATask, calls Next.
 */
using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Game.Meta;
using Slumberguard.Game.UI.Framework;

namespace Slumberguard.Game.World;

/// <summary>The end of a level's time: the level-up screen, then the hero's bundle for the next level, then on.</summary>
public sealed class LevelTimeUpHandler : Singleton<LevelTimeUpHandler>
{
    private int mCurrentMinutes = 1;
    private int mAllCurrentTaskNumber;
    private bool isAllAlreadyInMemory = true;

    public int CurrentMinutes => mCurrentMinutes;

    public void LevelTimeUp()
    {
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_One_Level_Time_UP);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Level_Up_Manager);
        mAllCurrentTaskNumber = 0;
    }

    public void GoNextLevelLoadNeedAsset()
    {
        var hero = ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseHeroConfig;
        if (hero is not null && !string.IsNullOrEmpty(hero.BattleAniAsset) && !AssetLoaderManager.Instance.CheckAssetInMemory(hero.BattleAniAsset))
        {
            isAllAlreadyInMemory = false;
            mAllCurrentTaskNumber++;
            AssetLoaderManager.Instance.GetResAsync(hero.BattleAniAsset, (_, _) => OverATask(), true);
        }
        if (isAllAlreadyInMemory) Next();
    }

    public void Next()
    {
        mCurrentMinutes += 1;
        GameCore.Instance.GameState = E_GameState.E_Normal;
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Go_Next_Level_Finished_LoadHeroAsset);
    }

    public void OverATask()
    {
        mAllCurrentTaskNumber--;
        // With two loads pending, the first callback leaves 1 and stops here; the second reaches 0
        // and goes on.
        if (mAllCurrentTaskNumber > 0) return;
        Next();
        // Set back so that a later level whose bundle is already in memory goes straight to Next.
        isAllAlreadyInMemory = true;
    }
}
