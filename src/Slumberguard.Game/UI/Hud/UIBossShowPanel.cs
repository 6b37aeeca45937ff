using System.Collections;
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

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
    /// <summary>
    /// What the intro draws of the preview: a world sprite under the screen canvas would draw at pixel
    /// coordinates, so the preview's own renderers are switched off and this image follows its body's sprite.
    /// </summary>
    public Image? ImgBossPreview;
    [NonSerialized] private SpriteRenderer? mPreviewBody;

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
            mPreviewBody = null;
            foreach (var r in preview.GetComponentsInChildren<Renderer>(true))
            {
                if (mPreviewBody == null && r as SpriteRenderer is { } body && body) mPreviewBody = body;
                r.Enabled = false;
            }
            FollowPreview();
        }
        if (BossName != null && boss != null) BossName.Value = boss.EnemyDes;
    }

    // After the animators, so the image shows this frame's pose.
    protected override void LateUpdate() => FollowPreview();

    private void FollowPreview()
    {
        if (ImgBossPreview == null) return;
        var body = GaObjShow != null ? mPreviewBody : null;
        bool shown = body != null && body.Sprite != null;
        if (shown && ImgBossPreview.Sprite != body!.Sprite) ImgBossPreview.Sprite = body.Sprite;
        if (ImgBossPreview.Enabled != shown) ImgBossPreview.Enabled = shown;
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
        mPreviewBody = null;
        FollowPreview();
        mShowState = E_Show_State;
    }
}
