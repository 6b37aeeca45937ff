using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI;

/// <summary>Starts a survival battle with the current choice until the menu's own screens lead there.</summary>
public class StartBattleButton : Behaviour
{
    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button != null) button.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        var map = MapManager.Instance.CurrentChooseMapCfgData;
        // The run plays the chosen difficulty, as the real start does when it saves the choice.
        MapManager.Instance.TempChooseDiff = (int)MapManager.Instance.ChooseDiff;
        Core.GameCore.Instance.PrepareLoadScene(map?.HostSceneId is 2 or 3 ? map.HostSceneId : 2);
    }
}
