using Slumberguard.Game.Core;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets;

/// <summary>The magic weapon's aim: the gun is not turned; only the aim line follows the stick in manual aim.</summary>
public class RotateAimMagic : RotateAim
{
    protected override void Update()
    {
        switch (GameCore.Instance.E_GameAimMode)
        {
            case E_Game_Aim_Mode.E_Manual:
                if (AimLine != null)
                {
                    TurnTo(AimLine!.Transform, JoyStickMove.vector2Move);
                    AimLine.SetActive(true);
                }
                break;
            case E_Game_Aim_Mode.E_Auto:
                if (AimLine != null) AimLine!.SetActive(false);
                break;
        }
    }
}
