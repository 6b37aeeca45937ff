/*
 * Hands out bars through the show call itself: OnAfterShow receives the boss as its argument and
 * passes it to a slider, so the order of UIBossSlider decides which bar fills first. The restart
 * listener is registered on show and is gone at the latest after COnDestroy.
 */
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>The bosses' hit-point bars: each boss that arrives takes the first free bar; a restart closes the panel.</summary>
public class UIBossHPPanel : UIPanel
{
    public SingleBossHPSlider[] UIBossSlider = [];
    [NonSerialized] public BossEnemyCharacter? mBindBossChar;

    public override void OnAfterShow(object? o)
    {
        base.OnAfterShow(o);
        if (o as BossEnemyCharacter is { } boss && boss)
        {
            mBindBossChar = boss;
            // If no slider is free the loop ends without a bar, though mBindBossChar already holds
            // the new boss.
            foreach (var slider in UIBossSlider)
            {
                if (slider == null || !slider.IsFree) continue;
                slider.SetInfo(boss);
                slider.Show();
                break;
            }
        }
        // Removing first keeps a single registration when the panel is shown again for another
        // boss.
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.AddListener((int)enECLogicType.E_On_Press_Restart, OnPressRestart);
    }

    public void OnPressRestart(object? o) => Close(0.128f);

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        if (mBindBossChar != null) EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Press_Restart, OnPressRestart);
    }

    public override void COnDestroy() => EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Press_Restart, OnPressRestart);
}
