using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI;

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
        if (pending > 0) return first == 0 ? 0f : 0.6f * (first - pending) / first;
        return 0.6f + 0.5f * sceneProgress;
    }
}

/// <summary>Starts a survival battle with the current choice until the menu's own screens lead there.</summary>
public class StartBattleButton : Behaviour
{
    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        var map = MapManager.Instance.CurrentChooseMapCfgData;
        Core.GameCore.Instance.PrepareLoadScene(map?.HostSceneId is 2 or 3 ? map.HostSceneId : 2);
    }
}

/// <summary>Leaves the battle for the main menu until the pause and result screens offer the way back.</summary>
public class BackToMenuButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick() => Core.GameCore.Instance.PrepareLoadScene(1);
}
