using Slumberguard.Platform;

namespace Slumberguard.Game.UI;

/// <summary>A pooled flying damage number. For now only its free flag and hiding.</summary>
public class HudFlyText : Behaviour
{
    public bool mIS_Active;

    public void Hide()
    {
        mIS_Active = false;
        GameObject.SetActive(false);
    }

    public void ResetData() => Hide();
}
