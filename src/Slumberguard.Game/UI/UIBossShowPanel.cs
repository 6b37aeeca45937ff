using System.Collections;
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI;

/// <summary>
/// A boss's arrival: its preview and name over a slowed game (time scale 0.2) for 3 s of real time. While it shows,
/// the pause and shop buttons refuse to open their panels.
/// </summary>
public class UIBossShowPanel : UIPanel
{
    public const float SlowTimeScale = 0.2f;
    public const float ShowSeconds = 3f;

    public Transform? BossShowDummy;
    [NonSerialized] public GameObject? GaObjShow;
    public Text? BossName;

    private static E_UI_Show_State mShowState = E_UI_Show_State.E_Hide;

    public static E_UI_Show_State IsThisUIShow => mShowState;

    internal static void ResetForTests() => mShowState = E_UI_Show_State.E_Hide;

    public override void OnAfterShow(object? o)
    {
        base.OnAfterShow(o);
        mShowState = E_Show_State;
        StartCoroutine(ShowThenClose());
    }

    public void SetBossUIObj(GameObject? preview, EnemyCfgData? boss)
    {
        if (preview != null)
        {
            if (BossShowDummy != null) preview.Transform.SetParent(BossShowDummy, worldPositionStays: false);
            preview.Transform.LocalPosition = Vector3.Zero;
            preview.Transform.LocalRotation = Quaternion.Identity;
            preview.Transform.LocalScale = new Vector3(2f, 2f, 5f);
            var animator = preview.GetComponentInChildren<Animator>(true);
            if (animator != null) animator.SetInteger("Action", 5);
            GaObjShow = preview;
        }
        if (BossName != null && boss != null) BossName.Value = boss.EnemyDes;
    }

    private IEnumerator ShowThenClose()
    {
        Time.TimeScale = SlowTimeScale;
        yield return new WaitForSecondsRealtime(ShowSeconds);
        Close(0.128f);
        // Back to what the game state asks for: a panel that paused the game during the intro keeps it paused.
        Time.TimeScale = GameCore.Instance.GameState == E_GameState.E_Stop ? 0f : 1f;
    }

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        if (GaObjShow != null) Destroy(GaObjShow);
        GaObjShow = null;
        mShowState = E_Show_State;
    }
}
