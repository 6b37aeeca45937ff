using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// The mission radar arrow of the survival battle. Once the arrow is allowed it says so in a toast, once per arrow;
/// while a mission zone shows off screen the arrow turns its x axis from the hero towards it. Where the arrow
/// stands is the scene's business.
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
        var missions = MissionProcessManager.Instance;
        var zones = missions.MissionObjMgr;
        // A destroyed mission object counts as none, so a scene torn down around the arrow does not crash it.
        var zone = zones != null ? zones.MissionObj : null;
        if (zones == null || zones.CurrentState != MissionObjManager.E_State.E_ON_SHOW || zone == null
            || missions.E_CanMissionArrow == MissionProcessManager.E_MissionArrowShow.E_Can_Not_Show)
        {
            SetShown(false);
            return;
        }
        if (zone.IsVisable)
        {
            SetShown(false);
            return;
        }
        SetShown(true);
        var from = GameObjectManager.Instance.HeroPos;
        var to = zone.Transform.Position;
        float dx = to.X - from.X, dy = to.Y - from.Y;
        if (dx != 0f || dy != 0f) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dy, dx));
    }

    private void SetShown(bool shown)
    {
        if (ArrowMissionObj != null) ArrowMissionObj.Enabled = shown;
    }
}
