using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.UI;

/// <summary>
/// The mission radar arrow of the survival battle. Once the arrow is allowed it says so in a toast, once per arrow.
/// Pointing at a mission zone waits for the mission zones; until then the arrow stays hidden.
/// </summary>
public class UIMissionArrow : Behaviour
{
    public const string ArrowNotice = "任务指示器将在任务出现时显示!";

    public SpriteRenderer? ArrowMissionObj;
    public bool mIsShowNotify;

    protected override void FixedUpdate() => Step();

    public void Step()
    {
        if (GameCore.Instance.CurrentSceneType != E_Scene_Type.E_Battle_Scnene)
        {
            SetShown(false);
            return;
        }
        if (MissionProcessManager.Instance.E_CanMissionArrow == MissionProcessManager.E_MissionArrowShow.E_CanShow && !mIsShowNotify)
        {
            UIManager.Instance.ShowANotify(ArrowNotice, Color.White);
            mIsShowNotify = true;
        }
        SetShown(false);
    }

    private void SetShown(bool shown)
    {
        if (ArrowMissionObj != null) ArrowMissionObj.Enabled = shown;
    }
}
