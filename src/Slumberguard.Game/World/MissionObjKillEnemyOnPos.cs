using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.World;

/// <summary>
/// The kill zone: while the hero's "mt" trigger stands in its ring, enemy deaths count its target down; at zero
/// the mission reward panel opens. Each round wants 20 kills more than the one before.
/// </summary>
public class MissionObjKillEnemyOnPos : MissionObjBase
{
    public const int KillsPerRound = 20;
    public const float RingAlphaIdle = 0.2f, RingAlphaInside = 1f, RingRate = 60f;

    public SpriteText? TextKillNumber;
    public SpriteRenderer? SpRenderer;
    public ParticleSystem? ParticleLower;
    protected ParticleMainModule? mPartMain;
    public int mTargetEnemyNumber = 5;
    protected SkillUpgradeDataNode? mSkillUpgradeData;
    public GameObject? EfxShowHide;
    public GameObject? MissionBody;
    public int mCIndex;

    /// <summary>Opens a panel; the panel manager unless a test swaps it.</summary>
    internal static Func<E_UIPanelType, object?> OpenPanel = type => UIManager.Instance.OpenUIPanelByEnum(type);

    private Action<object?>? mOnEnemyDead;
    private Action<object?> EnemyDeadListener => mOnEnemyDead ??= OnEnemyDead;

    /// <summary>Kills still needed.</summary>
    public int TargetEnemyNumber => mTargetEnemyNumber;

    /// <summary>Whether enemy deaths are being counted ("mt" is inside).</summary>
    public bool IsCounting { get; private set; }

    public override void InitMissionObj()
    {
        base.InitMissionObj();
        ShowCount();
    }

    public override void PrepareShow(Vector2 pos, int index, SkillLevelUpgrade? data)
    {
        E_StateShow = E_State.E_Prepare_Show;
        if (mColliderTrigger != null) mColliderTrigger.Enabled = true;
        GameObject.SetActive(true);
        Transform.Position = new Vector3(pos, 0f);
        mTargetEnemyNumber = KillsPerRound * index + KillsPerRound;
        mCIndex = index;
        ShowCount();
        if (ParticleLower != null) mPartMain = ParticleLower.Main;
    }

    public override void ShowBody()
    {
        if (MissionBody != null) MissionBody.SetActive(true);
        SetRingAlpha(RingAlphaIdle);
        if (ParticleLower != null) ParticleLower.Emission.RateOverTime = RingRate;
        ShowCount();
    }

    public override void HideBody()
    {
        if (MissionBody != null) MissionBody.SetActive(false);
    }

    public override void PrepareHide()
    {
        base.PrepareHide();
        if (ParticleLower != null) ParticleLower.Emission.RateOverTime = 0f;
        if (TextKillNumber != null) TextKillNumber.Hide();
    }

    public override void HideOver()
    {
        E_StateShow = E_State.E_Unkow;
        GameObject.SetActive(false);
        StopCounting();
    }

    public override void ShowOver() => E_StateShow = E_State.E_Unkow;

    public override void COnTriggerEnter(Collider2D other, GameObject self)
    {
        base.COnTriggerEnter(other, self);
        if (other.GameObject.Name != ContentNames.PickupTrigger) return;
        SetRingAlpha(RingAlphaInside);
        EC_LOGIC.AddListenerSingle(enECLogicType.E_On_EnemyDead_Before_Efx, EnemyDeadListener);
        IsCounting = true;
    }

    public override void COnTriggerExit(Collider2D other, GameObject self)
    {
        base.COnTriggerExit(other, self);
        if (other.GameObject.Name != ContentNames.PickupTrigger) return;
        SetRingAlpha(RingAlphaIdle);
        StopCounting();
    }

    public void OnEnemyDead(object? o)
    {
        if (mTargetEnemyNumber <= 0) return;
        if (!(o as EnemyCharacter is { } enemy && enemy)) return;
        if (enemy.LastKiller is E_Killer.E_AutoKillWall or E_Killer.E_RestartLevel) return;
        mTargetEnemyNumber--;
        ShowCount();
        if (mTargetEnemyNumber == 0) OpenPanel(E_UIPanelType.E_Mission_CompletePanel);
    }

    private void ShowCount()
    {
        if (TextKillNumber == null) return;
        // The digits keep what they showed: going from 100 to 99 would leave the last one lit.
        TextKillNumber.Hide();
        TextKillNumber.SNumber = mTargetEnemyNumber;
    }

    private void StopCounting()
    {
        // The hub's removal searches with a closure: only a listening zone pays for it.
        if (!IsCounting) return;
        EC_LOGIC.RemoveListener(enECLogicType.E_On_EnemyDead_Before_Efx, EnemyDeadListener);
        IsCounting = false;
    }

    private void SetRingAlpha(float alpha)
    {
        var main = mPartMain ?? (ParticleLower != null ? ParticleLower.Main : null);
        if (main == null) return;
        var c = main.StartColor;
        main.StartColor = new Color(c.R, c.G, c.B, alpha);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The hub outlives the battle: a zone gone with its scene must not hear the next battle's deaths.
        StopCounting();
    }
}
