/*
 * Fills the loading bar on each fixed update from the asset tasks still pending and the progress
 * of the scene load. The task count seen on the first update is kept as the whole against which
 * the rest is measured.
 */
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Menu;

/// <summary>The loading bar: 0 to 0.6 while the battle's bundles load, then up with the scene load.</summary>
public class UILoading : Behaviour
{
    public Image? ImgProgress;
    private int mAll_1st_Cnt;
    private bool mIsFirstUpdate = true;

    protected override void OnEnable()
    {
        if (ImgProgress != null) ImgProgress!.FillAmount = 0f;
    }

    protected override void FixedUpdate()
    {
        if (mIsFirstUpdate)
        {
            mAll_1st_Cnt = AssetsLoadCatalog.Instance.AllCurrentTaskNumber;
            mIsFirstUpdate = false;
        }
        if (ImgProgress == null) return;
        ImgProgress!.FillAmount = Fill(mAll_1st_Cnt, AssetsLoadCatalog.Instance.AllCurrentTaskNumber, SceneLoaderManager.Instance.GetProgress());
    }

    internal static float Fill(int first, int pending, float sceneProgress)
    {
        // 10 tasks at first and 4 pending give 0.6 * 6 / 10 = 0.36. The test for 0 avoids a
        // division by zero when tasks appear only later.
        if (pending > 0) return first == 0 ? 0f : 0.6f * (first - pending) / first;
        return 0.6f + 0.5f * sceneProgress;
    }
}
