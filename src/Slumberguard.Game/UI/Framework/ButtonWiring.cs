using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>Buttons set up again on every scene build: listeners go first so a handler never runs twice.</summary>
public static class ButtonWiring
{
    public static void Wire(Button? button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    public static void Unwire(Button? button)
    {
        if (button != null) button.OnClick.RemoveAllListeners();
    }
}
