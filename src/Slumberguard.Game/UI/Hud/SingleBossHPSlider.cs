/*
 * Shows a boss's remaining hit points as a fill image with a name or countdown text. SetInfo takes
 * the boss, subscribes to its health and death events and draws the first state; later health
 * events redraw through OnBossHpChange. OnBossDie closes the view, unsubscribes and clears the
 * boss reference, which is what makes IsFree true again.
 */
using System.Globalization;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>One boss's hit-point bar; free again once its boss dies.</summary>
public class SingleBossHPSlider : UIView
{
    public EnemyCfgData? EnemyBossCfgData;
    public Image? UIImageSlider;
    public Text? TextName;
    [NonSerialized] public BossEnemyCharacter? mBossEnemyChar;

    public BossEnemyCharacter? BossEnemyChar
    {
        get => mBossEnemyChar;
        set => mBossEnemyChar = value;
    }

    public bool IsFree => mBossEnemyChar == null;

    public override void SetInfo(object? record)
    {
        // A null record or one of another type leaves the bar free, with nothing subscribed.
        mBossEnemyChar = record as BossEnemyCharacter;
        if (mBossEnemyChar == null) return;
        // Removing before adding keeps one subscription per handler when the same boss is set
        // twice.
        mBossEnemyChar.OnCharHPChnageEvent -= OnBossHpChange;
        mBossEnemyChar.OnCharHPChnageEvent += OnBossHpChange;
        mBossEnemyChar.DeadEvents -= OnBossDie;
        mBossEnemyChar.DeadEvents += OnBossDie;
        var row = mBossEnemyChar.ConfigData;
        if (TextName != null && row != null) TextName.Value = row.EnemyDes;
        // Draws the bar at once instead of waiting for the first health event; for the electric
        // boss this also replaces the name just written.
        OnBossHpChange(mBossEnemyChar);
    }

    public void SetProgress(float progress)
    {
        if (UIImageSlider != null) UIImageSlider.FillAmount = progress;
    }

    /// <summary>The electric boss burns a hit point every physics step, so its bar counts the seconds it has left.</summary>
    public static string ElectricBossText(float currentHp, float physicsFrameRate) =>
        "扭曲射线 剩余" + ((int)(currentHp / physicsFrameRate)).ToString(CultureInfo.InvariantCulture) + "秒";

    public void OnBossHpChange(CharacterBase character)
    {
        var boss = mBossEnemyChar;
        // Ignores events from a character other than the boss now held.
        if (boss == null || !ReferenceEquals(character, boss)) return;
        var now = boss.RealTimeAttributes;
        var start = boss.OriginTimeAttributes;
        if (now == null || start == null) return;
        // The run-time HealthMax serves as the current hit points: 300 left of an original 1200
        // fills 0.25.
        SetProgress(now.HealthMax / start.HealthMax);
        // The cast drops the fraction: 520 hit points at 50 steps a second show 10 seconds.
        if (boss.AIType == E_Boss_AI_Type.E_Boss2_Elect && TextName != null)
            TextName.Value = ElectricBossText(now.HealthMax, GameCore.Instance.PhysicsFrameRate);
    }

    public void OnBossDie(CharacterBase character)
    {
        var boss = mBossEnemyChar;
        if (boss == null || !ReferenceEquals(character, boss)) return;
        Close();
        boss.OnCharHPChnageEvent -= OnBossHpChange;
        boss.DeadEvents -= OnBossDie;
        mBossEnemyChar = null;
    }
}
