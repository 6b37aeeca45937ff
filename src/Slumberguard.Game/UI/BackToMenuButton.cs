using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI;

/// <summary>Leaves the battle for the main menu until the pause and result screens offer the way back.</summary>
public class BackToMenuButton : Behaviour
{
    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button != null) button.OnClick.AddListener(OnClick);
    }

    public void OnClick() => Core.GameCore.Instance.PrepareLoadScene(1);
}
