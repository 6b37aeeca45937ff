using Slumberguard.Game.Data;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

public enum E_DialoguePatroitType { E_Hero = 0, E_Leader = 1, E_Unknow = 99 }

/// <summary>A speaker's portrait in the dialogue: the hero's view shows the chosen hero, the others keep theirs.</summary>
public class SingleDialogueView : UIView
{
    public Image? ImgPatroit;
    public E_DialoguePatroitType E_PatroitType = E_DialoguePatroitType.E_Unknow;

    public override void SetInfo(object? record)
    {
        base.SetInfo(record);
        if (record is not HeroConfigData hero || E_PatroitType != E_DialoguePatroitType.E_Hero) return;
        if (ImgPatroit != null) ImgPatroit.Sprite = hero.HeroPatroitIocn;
    }
}
