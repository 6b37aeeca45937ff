using System.Collections;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>
/// A boss: an enemy whose chase is replaced by a state machine of its own (one of three, by its kind), that
/// announces itself with the intro and an HP bar, and lingers 1.5 s in its death.
/// </summary>
public class BossEnemyCharacter : EnemyCharacter
{
    public const float BossDieDelay = 1.5f;

    /// <summary>Bosses spawned this run, for the run report.</summary>
    public static int SpawnedCount;

    [NonSerialized] public List<Transform> mListTraFlashPont = new();
    [NonSerialized] public Boss_AI_ManagerBase? mAiManager;
    [NonSerialized] public EnemyCfgData? mSpwanData;
    public E_Boss_AI_Type aiTye = E_Boss_AI_Type.E_UnKnow;

    public List<Transform> ListTraFlashPont => mListTraFlashPont;
    public E_Boss_AI_Type AIType => aiTye;
    public Boss_AI_ManagerBase? AiManager => mAiManager;

    /// <summary><paramref name="o"/> is the boss's row and its kind, as the spawner passes them.</summary>
    public override void InitCharObj(E_CharType charType, E_ObjType gObjType, float timePass, object? o)
    {
        if (o is object[] { Length: >= 2 } args)
        {
            mSpwanData = args[0] as EnemyCfgData;
            mConfigData = mSpwanData;
            if (args[1] is E_Boss_AI_Type t) aiTye = t;
        }
        if (mAiManager == null) mAiManager = AddManager(aiTye);
        base.InitCharObj(charType, gObjType, timePass, o);
        // Nothing touches or hits the electric boss: it is beaten by lasting.
        if (aiTye == E_Boss_AI_Type.E_Boss2_Elect && mC2d != null) mC2d.Enabled = false;
        if (EffectDummy == null)
        {
            var dummy = GetComponent<EffectDummyCom>();
            if (dummy != null && dummy.TraEffectDummy != null) EffectDummy = dummy.TraEffectDummy.GameObject;
        }
        ShowIntro();
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_HP, null, this);
        SpawnedCount++;
    }

    // An unknown kind gets no state machine: the boss stands and never attacks.
    private Boss_AI_ManagerBase? AddManager(E_Boss_AI_Type type) => type switch
    {
        E_Boss_AI_Type.E_Boss0_Dinsour => GameObject.AddComponent<Boss0_AI_StateManager>(),
        E_Boss_AI_Type.E_Boss1_Fish => GameObject.AddComponent<Boss1_AI_StateManager>(),
        E_Boss_AI_Type.E_Boss2_Elect => GameObject.AddComponent<Boss2_AI_StateManager>(),
        _ => null,
    };

    // The intro panel is handed a copy of the row's second template (its preview); a scene without the panel
    // gets the call alone, so no copy is made for nobody.
    private void ShowIntro()
    {
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_Show);
        if (!(UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_UI_Boss_Show) as UIBossShowPanel is { } intro && intro)) return;
        var assets = mSpwanData != null ? mSpwanData.ListEnemyAssets : null;
        var template = assets != null && assets.Count > 1 ? assets[1] : null;
        intro.SetBossUIObj(template != null ? Instantiate(template) : null, mSpwanData);
    }

    public override void InitAIs()
    {
        mListCurrentAI.Clear();
        mCurrentAI = null;
        if (mAiManager == null) return;
        mAiManager.CharAttached = this;
        mAiManager.BodySpRenderer = BodySpRenderer;
        mAiManager.Init(mHeroTransform);
    }

    protected override void Update()
    {
        if (mAiManager != null) mAiManager.AiManagerUpdate(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (CanStatesMove)
        {
            if (mCharController != null) mCharController.ControlFixedUpdate(dt, 0);
        }
        else if (mCharController != null)
        {
            mCharController.Stop(1);
        }
        if (mAiManager != null) mAiManager.AiManagerFixedUpdate(dt);
        mExistsTimer += dt;
    }

    /// <summary>The electric boss's own burn: no damage number, which 40 a second would only clutter.</summary>
    public void TakeDrain(DamageInfo dInfo)
    {
        if (dInfo.Damage <= 0f || DamageTakerCtrl == null) return;
        TakeHit(dInfo);
    }

    public override void ResetData(E_Killer k, CharacterBase? charKiller, DamageInfo? dInfo)
    {
        if (mIsDead) return;
        mDieEfxTimer = BossDieDelay;
        base.ResetData(k, charKiller, dInfo);
        if (mAiManager != null) Destroy(mAiManager);
    }

    public override IEnumerator PlayDeadEfx(E_Killer k, int gNumber, DamageInfo? dInfo)
    {
        var death = base.PlayDeadEfx(k, gNumber, dInfo);
        // The animator driver is already put away at death: the death animation goes to the animator itself.
        var animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (animator != null)
        {
            animator.Speed = 1f;
            animator.SetInteger(EnemyAnimator.ActionParameter, 6);
        }
        if (mRigidBody != null) mRigidBody.Velocity = System.Numerics.Vector2.Zero;
        return death;
    }
}
