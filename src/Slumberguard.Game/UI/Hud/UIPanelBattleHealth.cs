using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// The hero's and the chief's hit-point bars and the full-screen tint that flashes red when the hero is hit, green
/// when an item heals it and blue when the chief is hit.
/// </summary>
public class UIPanelBattleHealth : UIPanel
{
    public static readonly Color HeroHitTint = new(1f, 0f, 0f, 1f);
    public static readonly Color HealTint = new(0f, 1f, 0f, 1f);
    public static readonly Color ChiefHitTint = new(0f, 0f, 1f, 1f);

    public UIHeartImage? HealthHeart;
    public UIHeartImageChief? HealthHeartLeader;
    public Image? ImgScreenCol;
    public AlphaColor? AlphaCol;
    public float mLastRTHp;
    public UIEventListener? BtnDialogue;

    private static readonly enECLogicType[] Heard =
    [
        enECLogicType.E_On_HeroInit_Finish, enECLogicType.E_On_HeroHitted, enECLogicType.E_On_Hero_Finish_Reborn_Process,
        enECLogicType.E_On_HeroPropChangeByItem, enECLogicType.E_On_ChiefInit_Finish, enECLogicType.E_On_ChiefHitted,
        enECLogicType.E_On_ChiefRecover, enECLogicType.E_On_Hero_Revive_Granted, enECLogicType.E_On_InitWpSkill_Over,
    ];

    private Action<object?>[]? mHandlers;

    /// <summary>
    /// From the hero's binding until the run's start grants are in (the weapon skill and the rune buffs): hit points
    /// gained meanwhile are the run's starting hit points, not a heal, and flash nothing.
    /// </summary>
    private bool mRunStarting;

    private Action<object?>[] Handlers => mHandlers ??=
        [OnHeroInit, OnHeroHitted, OnHeroReborn, OnHeroPropChangeByItem, OnChiefInit, OnChiefHitted, OnChiefRecover, OnHeroReborn, OnRunStarted];

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        for (int i = 0; i < Heard.Length; i++)
        {
            EC_LOGIC.RemoveListener((int)Heard[i], Handlers[i]);
            EC_LOGIC.AddListener((int)Heard[i], Handlers[i]);
        }
        var map = MapManager.Instance.CurrentChooseMapCfgData;
        int mapType = map != null ? map.MapGameType : -1;
        if (mapType == (int)E_GameMapType.E_Survive)
        {
            if (HealthHeart != null) HealthHeart.Show();
            if (HealthHeartLeader != null) HealthHeartLeader.Close();
        }
        else if (mapType == (int)E_GameMapType.E_Defence)
        {
            if (HealthHeart != null) HealthHeart.Show();
            if (HealthHeartLeader != null) HealthHeartLeader.Show();
        }
        if (BtnDialogue != null)
        {
            BtnDialogue.OnClick = _ =>
            {
                var dialogue = UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Dialogue_Guard);
                if (dialogue != null) dialogue.Show(null);
            };
            BtnDialogue.GameObject.SetActive(mapType == (int)E_GameMapType.E_Defence);
        }
    }

    public override void COnDestroy()
    {
        for (int i = 0; i < Heard.Length; i++) EC_LOGIC.RemoveListener((int)Heard[i], Handlers[i]);
    }

    private CharacterBase? HeroBound => HealthHeart != null ? HealthHeart.BindChar : null;

    private static float CurrentHp(CharacterBase c) => c.RealTimeAttributes != null ? c.RealTimeAttributes.HealthMax : 0f;

    private void Flash(Color tint)
    {
        Tint(tint);
        if (AlphaCol != null) AlphaCol.Enabled = true;
    }

    /// <summary>
    /// The tint's colour only: its alpha belongs to the fade, so a hit during a running flash (which does not
    /// restart) does not cover the screen until the next step.
    /// </summary>
    private void Tint(Color tint)
    {
        if (ImgScreenCol != null) ImgScreenCol.Color = tint with { A = ImgScreenCol.Color.A };
    }

    private static void Refresh(UIHeartImage? bar, CharacterBase c)
    {
        if (bar != null && c.RealTimeAttributes != null) bar.SetInfo(c.RealTimeAttributes);
    }

    public void OnHeroInit(object? o)
    {
        // A hero that fell for good is destroyed, so the bar is free for the hero of the restart.
        if (!(o as HeroCharacter is { } hero && hero) || HealthHeart == null || HeroBound != null) return;
        HealthHeart.BindCharacter(hero);
        HealthHeart.Show();
        mLastRTHp = CurrentHp(hero);
        mRunStarting = true;
    }

    public void OnRunStarted(object? o) => mRunStarting = false;

    public void OnHeroHitted(object? o)
    {
        if (o is not DamageInfo d || d.TargetFighter == null || !ReferenceEquals(d.TargetFighter, HeroBound)) return;
        Tint(HeroHitTint);
        Refresh(HealthHeart, d.TargetFighter);
        if (AlphaCol != null) AlphaCol.Enabled = true;
    }

    public void OnHeroReborn(object? o)
    {
        if (o as HeroCharacter is { } hero && hero && ReferenceEquals(hero, HeroBound)) Refresh(HealthHeart, hero);
    }

    public void OnHeroPropChangeByItem(object? o)
    {
        if (!(o as HeroCharacter is { } hero && hero) || !ReferenceEquals(hero, HeroBound)) return;
        float hp = CurrentHp(hero);
        if (mLastRTHp < hp && !mRunStarting) Flash(HealTint);
        Refresh(HealthHeart, hero);
        mLastRTHp = hp;
    }

    public void OnChiefInit(object? o)
    {
        if (!(o as ChiefChar is { } chief && chief) || HealthHeartLeader == null) return;
        HealthHeartLeader.BindCharacter(chief);
        HealthHeartLeader.Show();
    }

    public void OnChiefHitted(object? o)
    {
        if (o is not DamageInfo d || HealthHeartLeader == null || d.TargetFighter == null
            || !ReferenceEquals(d.TargetFighter, HealthHeartLeader.BindChar)) return;
        Tint(ChiefHitTint);
        Refresh(HealthHeartLeader, d.TargetFighter);
        if (AlphaCol != null) AlphaCol.Enabled = true;
    }

    public void OnChiefRecover(object? o)
    {
        if (o as ChiefChar is { } chief && chief && HealthHeartLeader != null) Refresh(HealthHeartLeader, chief);
    }
}
