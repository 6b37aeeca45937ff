using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI;

/// <summary>A menu button that opens one screen by its type, until the menu's own screens hold these buttons.</summary>
public class OpenPanelButton : Behaviour
{
    public E_UIPanelType Target = E_UIPanelType.E_None;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button != null) button.OnClick.AddListener(OnClick);
    }

    public void OnClick() => UIManager.Instance.OpenUIPanelByEnum(Target);
}
