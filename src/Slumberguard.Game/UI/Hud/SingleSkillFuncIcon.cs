using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Characters.Summons;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// One manual-skill button: the hero's unique skill, which never runs out and cools down after each use, or the
/// charges of a tool or mission reward, which close the button when spent.
/// </summary>
public class SingleSkillFuncIcon : UIView
{
    /// <summary>Extra cooldown of a charge button over its buff's duration.</summary>
    public const float ChargeCdExtra = 0.5f;

    public UIEventListener? SkillTrigger;
    public UIText? TextCnt;
    public int mCnt;
    public BuffCfgData? mBindBuff;
    public Image? mImageIcon;
    /// <summary>Fill = the share of the cooldown still to run.</summary>
    public Image? ImgCD;
    public float Timer;
    public float mCdCfg = 1f;
    public HeroCharacter? mHeroChar;
    private MissionCompeleteData? mMissionCData;

    // What a tap does in the world; tests put recorders here.
    internal static Action PullAllOrbs = () => ExpManager.Instance.GainAllExpOnStage();
    internal static Func<BuffCfgData, bool> StartManualBuff = row => BuffManagerTimeCorrelation.Instance.AddAManualBuff(row);
    internal static Action<int> CreateRocket = id => SummonManger.Instance.CreateMissionSummonRocket(id);

    /// <summary>Told when the last charge is spent and the button is free again.</summary>
    internal Action<SingleSkillFuncIcon>? OnSpent;

    /// <summary>The record shown; none while the button is free.</summary>
    public MissionCompeleteData? MissionCData => mMissionCData;

    public E_BuffSmallType Kind => mBindBuff != null ? mBindBuff.BuffSmallType : E_BuffSmallType.E_UnKnow;

    public static bool IsCharge(E_BuffSmallType kind) =>
        kind is E_BuffSmallType.E_Manget or E_BuffSmallType.E_BigCD or E_BuffSmallType.E_BigDamage or E_BuffSmallType.E_MissionRocket;

    public static bool IsUnique(E_BuffSmallType kind) =>
        kind is E_BuffSmallType.E_Dash or E_BuffSmallType.E_Invincible_DAZHUANG or E_BuffSmallType.E_DropWeapon;

    public override void SetInfo(object? record)
    {
        if (record is not MissionCompeleteData data) return;
        mBindBuff = ConfigManager.Instance.BuffDataConfig?.GetData(data.ID);
        mMissionCData = data;
        Timer = 0f;
        mCdCfg = (mBindBuff != null ? mBindBuff.During : 0f) + ChargeCdExtra;
        var kind = Kind;
        if (IsCharge(kind))
        {
            mCnt += data.Number;
            ShowCount(visible: true);
            SetIcon(data);
        }
        else if (IsUnique(kind))
        {
            mCnt = data.Number;
            ShowCount(visible: false);
            SetIcon(data);
            mCdCfg = data.InitCd * (1f + HeroRatio());
        }
    }

    private void SetIcon(MissionCompeleteData data)
    {
        if (mImageIcon != null) mImageIcon.Sprite = data.SpIocn;
    }

    private void ShowCount(bool visible)
    {
        if (TextCnt == null) return;
        TextCnt.Value = mCnt.ToString();
        if (visible) TextCnt.Show();
        else TextCnt.Hide();
    }

    public override void OnAfterShow()
    {
        if (SkillTrigger != null) SkillTrigger.OnClick = OnInvokeSkill;
        Unsubscribe();
        EC_LOGIC.AddListener(enECLogicType.E_On_Before_Press_Restart, OnPressRestart);
        EC_LOGIC.AddListener(enECLogicType.E_On_All_HeroInit_Finish, OnInitAllHeroFinish);
    }

    private void Unsubscribe()
    {
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Before_Press_Restart, OnPressRestart);
        EC_LOGIC.RemoveListener(enECLogicType.E_On_All_HeroInit_Finish, OnInitAllHeroFinish);
    }

    // The hero's run-time ratio shortens (or lengthens) the unique skill's cooldown.
    private float HeroRatio()
    {
        var hero = mHeroChar != null ? mHeroChar : GameObjectManager.Instance.GetHeroObj();
        if (hero == null) return 0f;
        var attributes = hero.RealTimeAttributes;
        return attributes != null ? attributes.UniqueSkillRatioCDChanger : 0f;
    }

    public void OnInitAllHeroFinish(object? arg)
    {
        mHeroChar = GameObjectManager.Instance.GetHeroObj();
        if (IsUnique(Kind) && mMissionCData != null) mCdCfg = mMissionCData.InitCd * (1f + HeroRatio());
    }

    public void OnInvokeSkill(PointerEventData? pointerEvent)
    {
        if (mCnt <= 0 || Timer > 0f) return;
        mCnt--;
        if (TextCnt != null) TextCnt.Value = mCnt.ToString();
        var kind = Kind;
        switch (kind)
        {
            case E_BuffSmallType.E_Manget:
                PullAllOrbs();
                Timer = mCdCfg;
                if (mCnt <= 0) Spend();
                break;
            case E_BuffSmallType.E_BigCD:
            case E_BuffSmallType.E_BigDamage:
                Timer = mCdCfg;
                if (mBindBuff != null) StartManualBuff(mBindBuff);
                if (mCnt <= 0) Spend();
                break;
            case E_BuffSmallType.E_Dash:
            case E_BuffSmallType.E_Invincible_DAZHUANG:
            case E_BuffSmallType.E_DropWeapon:
                if (mBindBuff != null) StartManualBuff(mBindBuff);
                float cd = mMissionCData != null ? mMissionCData.InitCd : 0f;
                mCdCfg = Timer = cd * (1f + HeroRatio());
                break;
            case E_BuffSmallType.E_MissionRocket:
            {
                Timer = mCdCfg;
                int rocket = mBindBuff != null ? mBindBuff.val_int_0 : 0;
                if (mCnt <= 0) Spend();
                CreateRocket(rocket);
                break;
            }
        }
    }

    private void Spend()
    {
        Close();
        OnSpent?.Invoke(this);
    }

    /// <summary>Game time: a stopped game holds the cooldown.</summary>
    protected override void Update() => Step(Time.DeltaTime);

    public void Step(float dt)
    {
        Timer = MathF.Max(0f, Timer - dt);
        if (ImgCD != null) ImgCD.FillAmount = mCdCfg > 0f ? Timer / mCdCfg : 0f;
    }

    /// <summary>A restart takes the charges of tools and rewards; the unique skill stays.</summary>
    public void OnPressRestart(object? arg)
    {
        if (!IsUnique(Kind)) Close();
    }

    public override void Close()
    {
        base.Close();
        Release();
    }

    public override void Destroy()
    {
        Release();
        base.Destroy();
    }

    private void Release()
    {
        Unsubscribe();
        mMissionCData = null;
        mCnt = 0;
        if (TextCnt != null) TextCnt.Value = "0";
    }

    // The hub outlives the battle: a button going with its canvas takes its listeners with it.
    protected override void OnDestroy() => Release();
}
