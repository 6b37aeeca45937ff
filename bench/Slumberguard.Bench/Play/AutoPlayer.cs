using System.Numerics;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.UI;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Bench.Play;

/// <summary>How the automatic player plays.</summary>
public enum Policy
{
    /// <summary>Stands, buys nothing, refuses the revive.</summary>
    Idle,

    /// <summary>Steers to the least crowded of 16 directions every few frames, takes the revive, buys nothing.</summary>
    Kite,

    /// <summary>Kites, and buys at every shop opening as a player would.</summary>
    Buyer,

    /// <summary>Buys, collects orbs when safe, keeps clear of shots and shell marks, dashes while a boss is up.</summary>
    Player,
}

/// <summary>
/// An automatic player for whole battles. It only reads the world (positions, shots, orbs, what the screens show)
/// and acts through input: the move stick under one finger, taps and drags with another, the dash key. Call
/// <see cref="BeforeFrame"/> once before each frame of the battle.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Frames a pausing screen is left to pop in before it is touched.</summary>
    public const int SettleFrames = 20;

    /// <summary>How often the stick is turned again, in frames.</summary>
    public const int SteerEvery = 6;

    private const int Directions = 16;
    private const float Look = 7f;

    private readonly Hand mHand;
    private readonly Collider2D[] mNear = new Collider2D[512];
    private readonly Vector2[] mDirs = new Vector2[Directions];
    private readonly float[] mScore = new float[Directions];

    private UIPanel? mScreen;
    private int mScreenFrames, mScreenActions;
    private int mLastPoints = -1, mStuck;
    private VariableJoystick? mStick;
    private Vector2 mThumb = new(300, 250);
    private bool mThumbDown;
    private Vector2 mDir;
    private int mFrame;

    public AutoPlayer(Policy policy, VirtualInputSource input)
    {
        Policy = policy;
        mHand = new Hand(input);
        for (int i = 0; i < Directions; i++)
        {
            float a = i * MathF.Tau / Directions;
            mDirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    public Policy Policy { get; }

    /// <summary>Hears what the player does (purchases, screens), for a run's log.</summary>
    public Action<string>? Note { get; set; }

    public bool Buys => Policy is Policy.Buyer or Policy.Player;

    /// <summary>Purchases made, pausing screens closed, revives asked for.</summary>
    public int Bought { get; private set; }
    public int ScreensClosed { get; private set; }
    public int RevivesTaken { get; private set; }

    /// <summary>A screen that stayed up with nothing the player could do (a fault of the game or of the player).</summary>
    public string? Stuck { get; private set; }

    private static UIManager UI => UIManager.Instance;

    /// <summary>Decides this frame's input and sets it.</summary>
    public void BeforeFrame()
    {
        mFrame++;
        if (mHand.Busy)
        {
            mHand.Step();
            return;
        }
        var screen = PausingScreen();
        if (screen != null)
        {
            LiftThumb();
            if (!ReferenceEquals(screen, mScreen))
            {
                Note?.Invoke($"screen {screen.GetType().Name} with {ExpManager.Instance.CPoint} points");
                mScreen = screen;
                mScreenFrames = 0;
                mScreenActions = 0;
            }
            if (++mScreenFrames >= SettleFrames) Handle(screen);
            mHand.Step();
            return;
        }
        mScreen = null;
        var core = GameCore.Instance;
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (core.GameState != E_GameState.E_Normal || hero == null || hero.IsDead)
        {
            LiftThumb();
            return;
        }
        if (Policy != Policy.Idle && mFrame % SteerEvery == 0) Steer();
        // With no point to spend a look at the shop is only a pause.
        if (Buys && ShopLogicManager.Instance.CanOpen && ExpManager.Instance.CPoint > 0) PressShopButton();
        if (Policy == Policy.Player) MaybeDash();
        mHand.Step();
    }

    // ------------------------------------------------------------------ screens

    private static readonly E_UIPanelType[] sPausing =
    [
        E_UIPanelType.E_Msg_Box_Reborn,
        E_UIPanelType.E_Msg_Box,
        E_UIPanelType.E_Mission_CompletePanel,
        E_UIPanelType.E_UI_Mysterious_Shop,
        E_UIPanelType.E_Weapon_Panel,
        E_UIPanelType.E_Item_ChoosePanel,
        E_UIPanelType.E_Level_Up_Manager,
    ];

    /// <summary>The screen that waits for the player, if one is up (the top one first).</summary>
    public static UIPanel? PausingScreen()
    {
        foreach (var type in sPausing)
        {
            var p = UI.GetPanelByEnum(type);
            if (p != null && p.IsShow() && p.GameObject.ActiveInHierarchy) return p;
        }
        return null;
    }

    private void Handle(UIPanel screen)
    {
        // A screen that ten seconds of tries do not close is a fault; it is reported, not tried for ever.
        if (++mScreenActions > 600)
        {
            Stuck ??= $"{screen.GetType().Name} stayed up after ten seconds of the player's tries";
            return;
        }
        if (screen as UIPanelMessageBoxReborn is { } reborn && reborn)
        {
            if (Policy == Policy.Idle) Tap(reborn.UiCancelTrigger);
            else if (Tap(reborn.UiSureTrigger)) RevivesTaken++;
        }
        // Nothing the player does asks a question; should one come, it is refused.
        else if (screen as UIPanelMessageBox is { } box && box) Tap(box.UiCancelTrigger);
        else if (screen as UIWeaponPanel is { } skills && skills)
        {
            if (!Buys || !BuyInSkillShop(skills)) Close(skills);
        }
        else if (screen as UIItemChoosePanel is { } items && items)
        {
            if (!Buys || !BuyFromCards(items.ListAllSkillOrBuff)) Close(items);
        }
        else if (screen as UIMysteriousShopPanel is { } mysterious && mysterious)
        {
            if (!Buys || !BuyInMysteriousShop(mysterious)) Close(mysterious);
        }
        else if (screen as UIMissionRewardPanel is { } reward && reward) PickReward(reward);
        else if (screen as LevelUpManagerPanel is { } levelUp && levelUp)
        {
            if (levelUp.BuyWhatView != null) Tap(levelUp.BuyWhatView.BtnGoNextMinutes);
        }
    }

    private bool Tap(Button? b) => b != null && b.IsActiveAndEnabled && mHand.Tap(b.GameObject);

    private bool Tap(UIEventListener? l) => l != null && mHand.Tap(l.GameObject);

    private void Close(UIPanel screen)
    {
        if (Tap(screen.BackBtn))
        {
            ScreensClosed++;
            mHand.Wait(2);
        }
    }

    /// <summary>Points a purchase may not touch while a new skill could still go onto a free slot.</summary>
    private static int Reserve(int newSkillPrice) => FreeSlot(null) != null ? newSkillPrice : 0;

    private const int NewSkillPrice = 2;

    /// <summary>A new skill onto a free slot first; else a level of a line; points kept back while a slot is free.</summary>
    private bool BuyInSkillShop(UIWeaponPanel shop)
    {
        if (!Progress()) return false;
        var cards = shop.ListAllSkillOrBuff;
        var slot = FreeSlot(shop);
        if (slot != null)
        {
            foreach (var card in cards)
            {
                if (!Offered(card) || card.NodeCache!.E_PropNodeType != E_StagePropType.E_ActiveSkill || !card.mCanBuy) continue;
                if (HoldsSkill(card.NodeCache.RelatedId_0)) continue;
                if (slot.Trigger != null && mHand.Drag(card.GameObject, slot.Trigger.GameObject))
                {
                    Note?.Invoke($"new skill {card.NodeCache.Name} onto a {slot.SlotTriggerType} slot");
                    Bought++;
                    mHand.Wait(3);
                    return true;
                }
            }
            // A slot is free: the points wait for a new skill.
            return false;
        }
        return BuyFromCards(cards, E_StagePropType.E_BuffOrBoundsSkill);
    }

    /// <summary>Taps the buy button of the dearest affordable card (of the kind, when given) above the reserve.</summary>
    private bool BuyFromCards(IReadOnlyList<ShopCardBase> cards, E_StagePropType? kind = null)
    {
        if (!Progress()) return false;
        int points = ExpManager.Instance.CPoint, reserve = Reserve(NewSkillPrice);
        ShopCardBase? best = null;
        foreach (var card in cards)
        {
            if (!Offered(card) || !card.mCanBuy || card.BuyBtn == null) continue;
            var node = card.NodeCache!;
            if (ShopCardBase.IsPlaced(node)) continue;
            if (kind is { } k && node.E_PropNodeType != k) continue;
            int price = ShopLogicManager.Instance.PriceOf(node);
            if (points - price < reserve) continue;
            if (best == null || price > ShopLogicManager.Instance.PriceOf(best.NodeCache!)) best = card;
        }
        if (best == null || !Tap(best.BuyBtn)) return false;
        Note?.Invoke($"bought {best.NodeCache!.Name} for {ShopLogicManager.Instance.PriceOf(best.NodeCache)}");
        Bought++;
        mHand.Wait(2);
        return true;
    }

    private bool BuyInMysteriousShop(UIMysteriousShopPanel shop)
    {
        if (!Progress()) return false;
        int points = ExpManager.Instance.CPoint, diamonds = ExpManager.Instance.CDimond, reserve = Reserve(NewSkillPrice);
        foreach (var row in new[] { shop.mMShopWeaponItems, shop.mMShopItems })
        {
            foreach (var card in row)
            {
                if (card == null || !card.GameObject.ActiveInHierarchy || card.mNodeinfo is not { } node) continue;
                if (card.mCanDimondBuy && node.PriceExtra > 0 && diamonds >= node.PriceExtra && Tap(card.BtnDimond))
                {
                    Note?.Invoke($"bought {node.Name} for {node.PriceExtra} diamonds");
                    Bought++;
                    mHand.Wait(2);
                    return true;
                }
                if (card.mCanGoldBuy && points - ShopLogicManager.Instance.PriceOf(node) >= reserve && Tap(card.BtnGold))
                {
                    Note?.Invoke($"bought {node.Name} for {ShopLogicManager.Instance.PriceOf(node)} in the mysterious shop");
                    Bought++;
                    mHand.Wait(2);
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>A free reward (a charge of a manual skill) first; an affordable one when the policy buys; else any.</summary>
    private void PickReward(UIMissionRewardPanel reward)
    {
        SingleMissionRewardItem? free = null, paid = null, any = null;
        foreach (var card in reward.ListAllMainSkill)
        {
            if (card == null || !card.GameObject.ActiveInHierarchy || card.NodeCache is not { } node || card.BuyBtn == null) continue;
            if (any == null) any = card;
            if (node.E_PropNodeType != E_StagePropType.E_EquipItemBuff)
            {
                if (free == null) free = card;
            }
            else if (ExpManager.Instance.CPoint >= node.Price && paid == null) paid = card;
        }
        var pick = free != null ? free : paid != null ? paid : any;
        if (pick != null && Tap(pick.BuyBtn))
        {
            Note?.Invoke($"reward {pick.NodeCache!.Name}");
            mHand.Wait(2);
        }
    }

    /// <summary>
    /// False once the same screen has been acted on without any change of points for a while: whatever the cards
    /// say, nothing more can be bought now.
    /// </summary>
    private bool Progress()
    {
        int points = ExpManager.Instance.CPoint;
        mStuck = points == mLastPoints ? mStuck + 1 : 0;
        mLastPoints = points;
        return mStuck < 4;
    }

    private static bool Offered(ShopCardBase card) =>
        card != null && card.GameObject.ActiveInHierarchy && card.NodeCache != null;

    private static bool HoldsSkill(int skillId)
    {
        var all = SkillCollectionFireLogic.Instance.GetAllCurrentSkill();
        if (all == null) return false;
        foreach (var s in all)
            if (s.SkillId == skillId) return true;
        return false;
    }

    /// <summary>An empty, open slot of a kind that has room, fire slots first; null when the board is full.</summary>
    private static SingleTriggerSlot? FreeSlot(UIWeaponPanel? shop)
    {
        if (shop == null) shop = UI.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel) as UIWeaponPanel;
        var board = shop != null ? shop.OpetateGunView : null;
        var fire = SkillCollectionFireLogic.Instance;
        var weapon = fire.WeaponSkill;
        if (board == null || weapon is null) return null;
        SingleTriggerSlot? best = null;
        foreach (var slot in board.ListAllSillSlot)
        {
            if (slot == null || !slot.GameObject.ActiveInHierarchy || slot.BindSkillInfo != null) continue;
            if (slot.E_CUseCondition == SingleTriggerSlot.E_SlotUseage.E_Locked) continue;
            fire.TiggerSlotNumberClamp.TryGetValue(slot.SlotTriggerType, out int room);
            int used = weapon.DictSkillFireCollection.TryGetValue(slot.SlotTriggerType, out var list) ? list.Count : 0;
            if (used >= room) continue;
            if (best == null || slot.SlotTriggerType == E_SkillTriggerType.E_OnSkFire && best.SlotTriggerType != E_SkillTriggerType.E_OnSkFire) best = slot;
        }
        return best;
    }

    private void PressShopButton()
    {
        if (UIBossShowPanel.IsThisUIShow == E_UI_Show_State.E_Show) return;
        if (!(UI.GetPanelByEnum(E_UIPanelType.E_UI_Battle_Open_Shop_Button) as UIShopButtonPanel is { } panel && panel) || !panel.IsShow()) return;
        if (panel.LiuGuangObj != null && !panel.LiuGuangObj.ActiveSelf) return;
        LiftThumb();
        mStuck = 0;
        mLastPoints = -1;
        Tap(panel.ShopButton);
    }

    // ------------------------------------------------------------------ moving

    private void Steer()
    {
        var h = HeroCharacter.mHeroPos;
        var hero = new Vector2(h.X, h.Y);
        Array.Clear(mScore);
        bool player = Policy == Policy.Player;
        float nearest = float.MaxValue;
        int n = Physics2D.OverlapCircleNonAlloc(hero, Look, mNear, 1 << PhysicsLayers.Enemy);
        for (int i = 0; i < n; i++)
        {
            var p = mNear[i].Transform.Position;
            var away = new Vector2(p.X, p.Y) - hero;
            float d = away.Length();
            nearest = MathF.Min(nearest, d);
            // Elites and bosses are big and hit hard: they crowd a way more than one small enemy.
            var enemy = mNear[i].GetComponentInParent<EnemyCharacter>();
            int kind = enemy != null && enemy.ConfigData is { } row ? row.Type : 0;
            Push(away, d, kind == 2 ? 5f : kind == 1 ? 2.5f : 1f);
        }
        bool threatened = false;
        if (player)
        {
            threatened = AvoidShots(hero);
            // When nothing is close, the nearest orb pulls.
            if (nearest > 2.5f && !threatened)
            {
                n = Physics2D.OverlapCircleNonAlloc(hero, 5f, mNear, 1 << PhysicsLayers.ExpOrb);
                float best = float.MaxValue;
                Vector2 orb = default;
                for (int i = 0; i < n; i++)
                {
                    var p = mNear[i].Transform.Position;
                    float d = Vector2.Distance(new Vector2(p.X, p.Y), hero);
                    if (d < best) (best, orb) = (d, new Vector2(p.X, p.Y) - hero);
                }
                if (best < float.MaxValue && best > 0.05f) Pull(orb / best, 4f);
            }
        }
        // Keep going the way it goes unless another way is clearly better.
        int current = -1;
        if (mDir != Vector2.Zero)
        {
            float bestDot = -2f;
            for (int k = 0; k < Directions; k++)
            {
                float dot = Vector2.Dot(mDirs[k], mDir);
                if (dot > bestDot) (bestDot, current) = (dot, k);
            }
            mScore[current] -= 0.15f;
        }
        int pick = 0;
        for (int k = 1; k < Directions; k++)
            if (mScore[k] < mScore[pick]) pick = k;
        mDir = mDirs[pick];
        Thumb(mDir);
    }

    // Where the hero will be along each direction, a little ahead: the shots are checked against these points.
    private static readonly float[] sAhead = [0.15f, 0.35f, 0.6f, 0.9f];
    private Vector2 mLastHero;
    private float mHeroSpeed = 2f;

    /// <summary>
    /// Shots, shell marks and the owl's beams as obstacles: each direction costs by how close, over the next second,
    /// the hero moving that way comes to a moving shot, a mark or a beam. True when any is near.
    /// </summary>
    private bool AvoidShots(Vector2 hero)
    {
        // The hero's speed as seen from its steps (it changes with buffs and items).
        float moved = Vector2.Distance(hero, mLastHero) / (SteerEvery * BalanceStep);
        if (moved > 0.3f && moved < 10f) mHeroSpeed = moved;
        mLastHero = hero;
        bool near = false;
        // A touch costs a hit point as a shot does: the enemies right about are obstacles on the same scale.
        int n = Physics2D.OverlapCircleNonAlloc(hero, 2.5f, mNear, 1 << PhysicsLayers.Enemy);
        for (int i = 0; i < n; i++)
        {
            var e3 = mNear[i].Transform.Position;
            var e = new Vector2(e3.X, e3.Y);
            Danger(hero, _ => e, 0.75f, 3f);
        }
        n = Physics2D.OverlapCircleNonAlloc(hero, Look, mNear, 1 << PhysicsLayers.EnemyBullet);
        for (int i = 0; i < n; i++)
        {
            var c = mNear[i];
            var p3 = c.Transform.Position;
            var p = new Vector2(p3.X, p3.Y);
            var straight = c.GetComponent<Bullet_Boss0_0>();
            var v = Vector2.Zero;
            if (straight != null)
            {
                var up = straight.Transform.Up;
                v = new Vector2(up.X, up.Y) * straight.Speed;
            }
            // Pools and other lying things are obstacles of their own size.
            float radius = straight != null ? 0.55f : 1f;
            near |= Vector2.Distance(p, hero) < 3f;
            Danger(hero, t => p + v * t, radius, 3f);
        }
        foreach (var mark in Marks())
        {
            near |= Vector2.Distance(mark, hero) < 2.5f;
            Danger(hero, _ => mark, 1.1f, 4f);
        }
        foreach (var (from, dir) in Beams())
        {
            near = true;
            for (int k = 0; k < Directions; k++)
                foreach (float t in sAhead)
                {
                    var at = hero + mDirs[k] * mHeroSpeed * t;
                    float along = Math.Clamp(Vector2.Dot(at - from, dir), 0f, BeamLength);
                    if (Vector2.Distance(at, from + dir * along) < 0.6f) mScore[k] += 5f / (1f + t);
                }
        }
        return near;
    }

    private const float BalanceStep = 1f / 60f, BeamLength = 5f;

    /// <summary>Adds to each direction's cost when the hero, moving that way, would come within <paramref name="radius"/> of the thing.</summary>
    private void Danger(Vector2 hero, Func<float, Vector2> where, float radius, float weight)
    {
        for (int k = 0; k < Directions; k++)
            foreach (float t in sAhead)
                if (Vector2.Distance(hero + mDirs[k] * mHeroSpeed * t, where(t)) < radius) mScore[k] += weight / (1f + t);
    }

    /// <summary>The owl's strikes: three beams out of the struck point.</summary>
    private static IEnumerable<(Vector2 From, Vector2 Dir)> Beams()
    {
        foreach (var efx in Game.Effects.EffectManager.Instance.AllEfxRunning.Values)
        {
            if (efx.EfxParmsData.EfxConfigData is not { EffectType: 32 } || !(efx.EfxObj is { } go && go)) continue;
            for (int i = 0; i < go.Transform.ChildCount; i++)
            {
                var child = go.Transform.GetChild(i);
                var p = child.Position;
                var up = child.Up;
                var d = new Vector2(up.X, up.Y);
                if (d.LengthSquared() < 1e-6f) continue;
                yield return (new Vector2(p.X, p.Y), Vector2.Normalize(d));
            }
        }
    }

    /// <summary>Crowding: something at <paramref name="away"/> weighs against the directions towards it, more the closer it is.</summary>
    private void Push(Vector2 away, float d, float weight)
    {
        if (d < 1e-3f) return;
        var u = away / d;
        float w = weight / (0.5f + d * d);
        for (int k = 0; k < Directions; k++)
        {
            float c = Vector2.Dot(mDirs[k], u);
            // Towards it costs most, sideways a little (it closes in while passing), away nothing.
            float cost = c > 0f ? c * c + 0.2f : 0.2f * (1f + c);
            mScore[k] += w * cost;
        }
    }

    private void Pull(Vector2 towards, float weight)
    {
        for (int k = 0; k < Directions; k++) mScore[k] -= weight * MathF.Max(0f, Vector2.Dot(mDirs[k], towards)) * 0.1f;
    }

    /// <summary>Where boss shells will land: their target marks on the ground.</summary>
    private static IEnumerable<Vector2> Marks()
    {
        foreach (var efx in Game.Effects.EffectManager.Instance.AllEfxRunning.Values)
        {
            if (efx.EfxParmsData.EfxConfigData is not { } row || row.ID != ContentNames.BossTargetMarkEffect) continue;
            if (!(efx.EfxObj is { } go && go)) continue;
            var p = go.Transform.Position;
            yield return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// While a boss is up, the hero's dash button when it is ready and something is about to touch: an enemy or a
    /// shot right at the hero, or a boss showing its leap or teleport (the dash's moment of invincibility covers
    /// the landing).
    /// </summary>
    private void MaybeDash()
    {
        if (!(UI.GetPanelByEnum(E_UIPanelType.E_UI_Boss_HP) is { } bar && bar) || !bar.IsShow()) return;
        if (!(UI.GetPanelByEnum(E_UIPanelType.E_Skill_FuncPanel) as SkillFuncPanel is { } buttons && buttons) || !(buttons.BtnDash is { } dash && dash)) return;
        if (dash.Timer > 0f || dash.SkillTrigger == null || mDir == Vector2.Zero) return;
        var h = HeroCharacter.mHeroPos;
        var hero = new Vector2(h.X, h.Y);
        bool threat = Physics2D.OverlapCircleNonAlloc(hero, 1.2f, mNear, 1 << PhysicsLayers.Enemy | 1 << PhysicsLayers.EnemyBullet) > 0;
        if (!threat)
        {
            int n = Physics2D.OverlapCircleNonAlloc(hero, 9f, mNear, 1 << PhysicsLayers.Enemy);
            for (int i = 0; i < n && !threat; i++)
            {
                if (!(mNear[i].GetComponentInParent<BossEnemyCharacter>() is { } boss && boss)) continue;
                var animator = boss.GetComponentInChildren<Animator>();
                int action = animator != null ? animator.GetInteger("Action") : 0;
                threat = action is 3 or 4;
            }
        }
        if (threat && Tap(dash.SkillTrigger)) Note?.Invoke("dash");
    }

    /// <summary>Holds the move stick, pushed the given way as far as it goes.</summary>
    private void Thumb(Vector2 dir)
    {
        if (mStick == null || !mStick)
        {
            mStick = null;
            foreach (var s in EngineObject.FindObjectsOfType<VariableJoystick>())
                if (s.GameObject.ActiveInHierarchy) mStick = s;
            if (mStick == null) return;
        }
        if (!mThumbDown)
        {
            // The thumb goes down on the stick's area; the ring comes under it (or stays at its fixed place).
            var hit = UIDriver.HitAt(mThumb);
            if (hit == null || !hit.Transform.IsChildOf(mStick.Transform)) return;
            mHand.Input.SetTouch(Hand.StickFinger, mThumb);
            mThumbDown = true;
            return;
        }
        var ring = mStick.background;
        if (ring == null) return;
        var canvas = mStick.GameObject.GetComponentInParent<Canvas>();
        var centre = RectTransformUtility.WorldToScreenPoint(canvas != null ? canvas.EventCamera : null, ring.Position);
        float scale = canvas != null ? canvas.RootCanvas.ScaleFactor : 1f;
        float radius = ring.SizeDelta.X / 2f * scale;
        mHand.Input.SetTouch(Hand.StickFinger, centre + dir * radius * 1.2f);
    }

    private void LiftThumb()
    {
        if (!mThumbDown) return;
        mHand.Input.ReleaseTouch(Hand.StickFinger);
        mThumbDown = false;
        mDir = Vector2.Zero;
    }
}
