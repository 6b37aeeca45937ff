/*
 * Runs the chief and a hero in a simulated world and checks what contacts, waiting and the revive
 * offer do to both. The constructor replaces the chief's two static hooks with recorders: one
 * keeps the box it opened in mBox, the other keeps the advert's callback in mAdCallback, so a test
 * decides when and how each is answered. A full offer goes in order: KnockDown, 1.5 s of waiting,
 * the box, its mActSure, the callback, then one frame. Time moves when a test calls Frames or the
 * Host's run methods, and mEvents holds the logic events in the order they were raised.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Services;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Result = Slumberguard.Game.Services.VideoAdBase.E_Ad_Watch_Result;

namespace Slumberguard.Game.Tests.Characters;

/// <summary>The sleeping chief beside a hero: contacts, recovery, its revive offer and its fall.</summary>
public class ChiefTests : GameWorld
{
    private static readonly Texture2D Page = new(3, 1);
    private static readonly Sprite[] Sleep =
        Enumerable.Range(0, 3).Select(i => new Sprite(Page, new Rect(i, 0, 1, 1), new Vector2(0.5f, 0.5f)) { Name = $"sleep{i}" }).ToArray();

    private readonly List<string> mEvents = new();
    private readonly List<(E_UIPanelType, object?)> mBoxes = new();
    private UIPanelMessageBox? mBox;
    private Action<Result>? mAdCallback;
    private readonly HeroRig mRig;
    private readonly ChiefChar mChief;

    public ChiefTests()
    {
        // Each event is stored by its name, with " hero" added when its argument is a
        // HeroCharacter. That suffix lets a test tell the hero's own reborn process from the
        // chief's, which share the same event ids.
        foreach (var id in new[]
                 {
                     enECLogicType.E_On_ChiefInit_Finish, enECLogicType.E_On_ChiefHitted, enECLogicType.E_On_ChiefRecover,
                     enECLogicType.E_On_Hero_Start_Reborn_Process, enECLogicType.E_On_Hero_Finish_Reborn_Process,
                     enECLogicType.E_On_All_HeroDead_AfterEfx,
                 })
            EC_LOGIC.AddListener(id, o => mEvents.Add(id + (o as HeroCharacter != null ? " hero" : "")));
        ChiefChar.sOpenRebornBox = (type, arg) =>
        {
            mBoxes.Add((type, arg));
            return mBox = new GameObject("box").AddComponent<UIPanelMessageBox>();
        };
        ChiefChar.sShowAd = (_, call) => mAdCallback = call;
        var heroBox = new GameObject("hero box").AddComponent<UIPanelMessageBox>();
        heroBox.E_UI_Type = E_UIPanelType.E_Msg_Box_Reborn;
        heroBox.GameObject.SetActive(false);
        UIManager.Instance.AddUI(E_UIPanelType.E_Msg_Box_Reborn, heroBox);
        // The hero's video stays on screen until a test answers it.
        LocalAdService.Instance.Mode = LocalAdMode.Never;
        mRig = new HeroRig();
        mChief = Chief();
        Frames(1); // the chief sets itself up when it starts
        mEvents.Clear();
    }

    /// <summary>
    /// The hooks are static and outlive this instance, so leaving them set would let a later test's
    /// chief write into this test's lists.
    /// </summary>
    public override void Dispose()
    {
        ChiefChar.sOpenRebornBox = null;
        ChiefChar.sShowAd = null;
        base.Dispose();
    }

    /// <summary>
    /// Does nothing when no video is showing; otherwise waits up to 10 s of real time for the
    /// answer's task to complete and fails the test if it does not.
    /// </summary>
    private static void AnswerHerosVideo(Result result)
    {
        if (LocalAdService.Instance.Showing != null) Assert.True(LocalAdService.Instance.Answer(result).Wait(10_000));
    }

    /// <summary>The chief's object as its template makes it: a solid circle without a body, on the chief's layer.</summary>
    private static ChiefChar Chief()
    {
        // The layer and the solid circle matter to the tests that go through physics. The three
        // sprites and the renderer are assigned here because setup runs with the first frame,
        // after this method has returned.
        var go = new GameObject("Chief") { Layer = PhysicsLayers.Chief };
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        var chief = go.AddComponent<ChiefChar>();
        chief.GameObjType = E_ObjType.Char;
        chief.ChiefSleep0 = Sleep[0];
        chief.ChiefSleep1 = Sleep[1];
        chief.ChiefSleep2 = Sleep[2];
        chief.SpPatroit = body.AddComponent<SpriteRenderer>();
        return chief;
    }

    private static EnemyCharacter Enemy(bool puppet = false)
    {
        var go = new GameObject("enemy") { Layer = PhysicsLayers.Enemy };
        var e = go.AddComponent<EnemyCharacter>();
        e.mConfigData = new EnemyCfgData { Type = 1 };
        e.mGroupType = puppet ? E_EnemyGroupType.E_Puppet : E_EnemyGroupType.E_Normal;
        e.DamageTakerCtrl = go.AddComponent<DamageTaker>();
        e.DamageTakerCtrl.Init(E_CharType.Enemy, new CharacterAttributes { HealthMax = 10f });
        return e;
    }

    private float Hp => mChief.CurrentHp;

    /// <summary>
    /// The run-time record keeps the current hit points in HealthMax, so writing there places the
    /// chief at a value without a contact and its two seconds of invincibility.
    /// </summary>
    private void SetHp(float hp) => mChief.RealTimeAttributes!.HealthMax = hp;

    /// <summary>Contacts 2.1 s apart with recovery held off, until the chief is down.</summary>
    private void KnockDown()
    {
        // The contacts span 4 × 2.1 = 8.4 s, long enough for a recovery countdown already under
        // way to run out and give a point back, which would leave the chief standing after the
        // fifth.
        mChief.mRecoverCDRT = 1000f;
        var enemy = Enemy();
        for (int i = 0; i < 5; i++)
        {
            mChief.HandleEnemyContact(enemy);
            // No wait follows the fifth contact, so callers measure the 1.5 s to the offer from
            // the moment of the fall.
            if (i < 4) Host.RunFor(2.1f);
        }
    }

    [Fact]
    public void FiveSpacedContactsBringTheChiefDownAndOneWithinTwoSecondsDoesNothing()
    {
        Assert.True(GameObjectManager.Instance.GetChiefObj() == mChief);
        Assert.Equal((5f, Sleep[0]), (Hp, mChief.ShownPatroit));
        mChief.mRecoverCDRT = 1000f;
        var enemy = Enemy();
        var seen = new List<(float, string)>();
        for (int i = 0; i < 5; i++)
        {
            mChief.HandleEnemyContact(enemy);
            seen.Add((Hp, mChief.ShownPatroit!.Name));
            Host.RunFor(1.9f);
            mChief.HandleEnemyContact(enemy); // still invincible
            Assert.Equal(4f - i, Hp);
            // The refused contact must not restart the two seconds: 1.9 + 0.2 puts the next
            // contact 2.1 s after the one that counted, but only 0.2 s after the refused one.
            Host.RunFor(0.2f);
        }
        Assert.Equal([(4f, "sleep1"), (3f, "sleep1"), (2f, "sleep1"), (1f, "sleep1"), (0f, "sleep2")], seen);
        Assert.True(mChief.IsDead);
        Assert.Equal(5, mEvents.Count(e => e == "E_On_ChiefHitted"));
    }

    /// <summary>
    /// The bounds follow from the rows: sleep0 from 0.9 up, sleep1 from 0.05 to below 0.9, sleep2
    /// from 0 to below 0.05.
    /// </summary>
    [Theory]
    [InlineData(1f, "sleep0")]
    [InlineData(0.9f, "sleep0")]
    [InlineData(0.89f, "sleep1")]
    [InlineData(0.05f, "sleep1")]
    [InlineData(0.04f, "sleep2")]
    [InlineData(0f, "sleep2")]
    [InlineData(-0.5f, "sleep1")] // a negative fraction leaves the picture as it was
    public void TheSleepPictureFollowsTheHitPointFraction(float fraction, string shown)
    {
        // Puts sleep1 up first, so the negative row can show that the picture was left alone, and
        // the sleep0 and sleep2 rows that the second call changed it.
        mChief.GetChiefPatroit(0.5f);
        mChief.GetChiefPatroit(fraction);
        Assert.Equal(shown, mChief.ShownPatroit!.Name);
    }

    /// <summary>
    /// Contact that lasts 4.5 s counts at about 0, 2 and 4 s, once per end of invincibility, hence
    /// three hits; a single bump counts once. Collider kind and puppet make no difference.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, int> ContactCases => new()
    {
        // what touches, trigger collider, puppet, stays pressed 4.5 s, hits taken
        { "a solid enemy bumping once", false, false, false, 1 },
        { "a stunned or pushed enemy (trigger)", true, false, false, 1 },
        { "a puppet (trigger)", true, true, false, 1 },
        { "a solid enemy leaning on the bed", false, false, true, 3 },
        { "a trigger enemy standing on the bed", true, false, true, 3 },
    };

    [Theory]
    [MemberData(nameof(ContactCases))]
    public void EnemiesHurtTheChiefThroughThePhysicsWhetherSolidOrTrigger(string what, bool trigger, bool puppet, bool stay, int hits)
    {
        mChief.mRecoverCDRT = 1000f;
        var enemy = Enemy(puppet);
        var body = enemy.GameObject.AddComponent<Rigidbody2D>();
        enemy.GameObject.AddComponent<CircleCollider2D>().IsTrigger = trigger;
        enemy.Transform.Position = new Vector3(5f, 0f, 0f);
        Frames(2);
        enemy.Transform.Position = new Vector3(0.6f, 0f, 0f);
        Frames(3);
        if (!stay) enemy.Transform.Position = new Vector3(5f, 0f, 0f);
        // 270 frames are the table's 4.5 s at 60 frames a second. A leaning enemy is put back
        // before each one because the solver pushes solid bodies apart and would end the contact
        // early.
        for (int i = 0; i < 270; i++)
        {
            if (stay) enemy.Transform.Position = new Vector3(0.6f, 0f, 0f);
            body.Velocity = Vector2.Zero;
            Frames(1);
        }
        Assert.True(5f - hits == Hp, $"{what}: {5f - Hp} hits");
    }

    [Fact]
    public void ShotsOrbsAndBodiesWithoutAnEnemyDoNotHurtTheChief()
    {
        mChief.mRecoverCDRT = 1000f;
        var stone = new GameObject("stone");
        stone.AddComponent<Rigidbody2D>();
        stone.AddComponent<CircleCollider2D>();
        stone.Transform.Position = new Vector3(0.6f, 0f, 0f);
        var shot = Enemy(); // an enemy's components on a shot's layer: the layers keep them apart
        shot.GameObject.Layer = PhysicsLayers.HeroBullet;
        shot.GameObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        shot.GameObject.AddComponent<CircleCollider2D>().IsTrigger = true;
        Frames(10);
        Assert.Equal(5f, Hp);
    }

    [Theory]
    [InlineData(3f, 4f)]
    [InlineData(4f, 5f)]
    [InlineData(5f, 5f)]
    [InlineData(0f, 0f)]
    public void EveryTenSecondsTheChiefSleepsOneHitPointBack(float hp, float after)
    {
        SetHp(hp);
        mChief.mRecoverCDRT = 10f;
        Host.RunFor(9.9f);
        Assert.Equal(hp, Hp);
        Assert.DoesNotContain("E_On_ChiefRecover", mEvents);
        Host.RunFor(0.2f);
        Assert.Equal(after, Hp);
        // The event comes once when the countdown ends, even in the rows at 5 and 0 where no point
        // was gained: a full chief has no room for one, and sleeping does not bring back a chief
        // at zero.
        Assert.Equal(["E_On_ChiefRecover"], mEvents);
        Assert.Equal(after >= 4.5f ? "sleep0" : hp > 0f ? "sleep1" : "sleep2", mChief.ShownPatroit!.Name);
    }

    /// <summary>
    /// Without the stop, 15 + 10.1 s would contain two recoveries and end at 5; ending at 4 shows
    /// that stopped time is not counted.
    /// </summary>
    [Fact]
    public void AStoppedGameSleepsNothingBack()
    {
        SetHp(3f);
        mRig.Core.GameState = E_GameState.E_Stop;
        Host.RunFor(15f);
        Assert.Equal(3f, Hp);
        mRig.Core.GameState = E_GameState.E_Normal;
        Host.RunFor(10.1f);
        Assert.Equal(4f, Hp);
    }

    /// <summary>Down, the box after 1.5 s, sure pressed: the advert is showing.</summary>
    private void DownAndWatch()
    {
        KnockDown();
        Assert.Contains("E_On_Hero_Start_Reborn_Process", mEvents);
        Assert.True(mChief.IsHasState(E_StatusType.E_StatusType_Invincible));
        Assert.True(mRig.Hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        Host.RunFor(1.4f);
        Assert.Empty(mBoxes);
        Host.RunFor(0.2f);
        var (type, arg) = Assert.Single(mBoxes);
        Assert.Equal(E_UIPanelType.E_Msg_Box_Reborn_Chief, type);
        // The box's argument is an object array whose second entry is the question, so its order
        // is part of what the chief passes to the panel.
        Assert.Equal(ChiefChar.RebornQuestion, ((object?[])arg!)[1]);
        Assert.Equal(0.1f, Time.TimeScale);
        mBox!.mActSure!();
        Assert.NotNull(mAdCallback);
    }

    [Fact]
    public void AWatchedVideoBringsTheChiefBackWithFullHitPointsAndNoSecondRevive()
    {
        DownAndWatch();
        mEvents.Clear();
        mAdCallback!(Result.E_Success);
        Frames(1); // handed to the main thread
        Assert.Equal((1f, E_GameState.E_Normal), (Time.TimeScale, mRig.Core.GameState));
        // The revive is spent when the advert's outcome arrives, 1.5 s before the chief gets up,
        // and the hero's protection ends then too.
        Assert.False(mChief.bWillReborn);
        Assert.False(mRig.Hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        Host.RunFor(1.4f);
        Assert.True(mChief.IsDead);
        Host.RunFor(0.2f);
        Assert.False(mChief.IsDead);
        Assert.Equal(5f, Hp);
        Assert.Equal("sleep0", mChief.ShownPatroit!.Name);
        Assert.False(mChief.IsHasState(E_StatusType.E_StatusType_Invincible));
        Assert.Equal(["E_On_Hero_Finish_Reborn_Process", "E_On_ChiefRecover"], mEvents);

        // Without its revive, the next fall takes the hero at once.
        Host.RunFor(2.1f);
        KnockDown();
        Assert.Single(mBoxes);
        Assert.True(mRig.Hero.IsDead);
        Assert.Equal(E_Killer.E_ChiefBind, mRig.Hero.ELastKiller);
    }

    /// <summary>
    /// Each row holds how the offer is turned down and the notice expected afterwards, null for
    /// none. The action takes the test as its argument because this static table has no instance
    /// whose box it could press.
    /// </summary>
    public static TheoryData<string, Action<ChiefTests>, string?> Refusals => new()
    {
        { "cancel", t => t.mBox!.mActCancel!(), null },
        { "video closed", t => t.Watch(Result.E_ClientClose), HeroCharacter.AdClosedNotify },
        { "video failed", t => t.Watch(Result.E_Fail), HeroCharacter.AdFailedNotify },
        { "no box", t => { }, null },
    };

    private void Watch(Result r)
    {
        mBox!.mActSure!();
        mAdCallback!(r);
        Frames(1);
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedOfferKillsTheHeroForGoodEvenWithItsOwnReviveLeft(string what, Action<ChiefTests> refuse, string? toast)
    {
        if (what == "no box") ChiefChar.sOpenRebornBox = (_, _) => null;
        Assert.True(mRig.Hero.BWillReborn);
        KnockDown();
        // The box comes up, or without one the offer is refused, 1.5 s after the fall.
        Assert.True(Host.RunUntil(() => mBoxes.Count > 0 || !mChief.bWillReborn, 200));
        refuse(this);
        Assert.Equal(toast, UIManager.Instance.LastNotify);
        Assert.Equal((1f, E_GameState.E_Normal), (Time.TimeScale, mRig.Core.GameState));
        Assert.False(mChief.bWillReborn);
        Assert.False(mRig.Hero.BWillReborn);
        Assert.False(mRig.Hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        Assert.True(mRig.Hero.IsDead);
        Assert.Equal(E_Killer.E_ChiefBind, mRig.Hero.ELastKiller);
        var go = mRig.Hero.GameObject;
        // 0.45 s keeps the object and 0.55 s does not: a fall through the chief removes the hero
        // after about half a second, where the death started by AutoKill further down takes two.
        Host.RunFor(0.45f);
        Assert.True(go.ActiveSelf);
        Host.RunFor(0.1f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(E_GameState.E_Failed, mRig.Core.GameState);
        // The suffix shows that the hero made no offer of its own, although its revive was still
        // there when the chief fell.
        Assert.DoesNotContain("E_On_Hero_Start_Reborn_Process hero", mEvents);
    }

    [Fact]
    public void TheChiefsFallDuringTheHerosOwnOfferEndsThatOfferToo()
    {
        // The hero is down with its box up and the video running when the chief falls for good.
        mChief.bWillReborn = false;
        mRig.Hero.TakeDamake(new DamageInfo { Damage = 5f, FireFighter = Enemy() });
        Assert.True(mRig.Hero.RebornInProgress);
        Host.RunFor(1.6f);
        Assert.Equal(0.1f, Time.TimeScale);
        mChief.RemoveStatus(E_StatusType.E_StatusType_Invincible); // as if an enemy got through anyway
        mChief.mRecoverCDRT = 1000f;
        SetHp(1f);
        mChief.HandleEnemyContact(Enemy());
        // Checked without running a frame: the contact itself ends the hero's offer and gives
        // normal time back.
        Assert.False(mRig.Hero.RebornInProgress);
        Assert.False(mRig.Hero.BWillReborn);
        Assert.Equal(1f, Time.TimeScale);
        var go = mRig.Hero.GameObject;
        Host.RunFor(0.55f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(E_GameState.E_Failed, mRig.Core.GameState);
        // The hero's video ending late changes nothing.
        AnswerHerosVideo(Result.E_Success);
        Frames(1);
        Host.RunFor(2f);
        Assert.Equal(E_GameState.E_Failed, mRig.Core.GameState);
        Assert.Single(mEvents, e => e == "E_On_All_HeroDead_AfterEfx");
    }

    [Fact]
    public void TheChiefsFallInTheHerosDeathWindowTouchesNothingDestroyed()
    {
        // The hero has no revive and is already dying when the chief's offer is refused.
        mRig.Hero.BWillReborn = false;
        mRig.Hero.AutoKill(E_Killer.E_Enemy, null, null);
        var go = mRig.Hero.GameObject;
        ChiefChar.sOpenRebornBox = (_, _) => null;
        mChief.mRecoverCDRT = 1000f;
        SetHp(1f);
        mChief.HandleEnemyContact(Enemy()); // its offer makes the dying hero invincible, then releases it
        // The chief's delay ends at 1.5 s with no box, while the hero, dying since just before the
        // contact, still has 0.4 s of its two seconds.
        Host.RunFor(1.6f);
        Assert.False(mChief.bWillReborn);
        // The hero keeps its own two seconds: the chief's fall did not start a second death.
        Assert.Equal(E_Killer.E_Enemy, mRig.Hero.ELastKiller);
        Assert.True(go.ActiveSelf);
        Host.RunFor(0.5f);
        Assert.False(go.ActiveSelf);
        Assert.Single(mEvents, e => e == "E_On_All_HeroDead_AfterEfx");
        Assert.True(mRig.Hero == null);
        // Nothing is asserted after this call; the test passes if GoDie raises no exception
        // without a hero.
        mChief.GoDie(E_Killer.E_Enemy, null, null); // with the hero gone for good as well
    }

    [Theory]
    [InlineData(E_GameState.E_Failed, Result.E_Success)]
    [InlineData(E_GameState.E_Success, Result.E_Fail)]
    public void AnOutcomeAfterTheRunEndedLeavesTheEndAlone(E_GameState ended, Result result)
    {
        DownAndWatch();
        mRig.Core.GameState = ended;
        // Slow time is set again after the run has ended, so the 1 expected below must come from
        // the outcome being handled.
        Time.TimeScale = 0.1f;
        mAdCallback!(result);
        Frames(1);
        Assert.Equal((ended, 1f), (mRig.Core.GameState, Time.TimeScale));
    }

    [Fact]
    public void ARestartPutsTheChiefBackAsItStarted()
    {
        DownAndWatch();
        EC_LOGIC.Dispatch(enECLogicType.E_On_Press_Restart);
        Assert.Equal(5f, Hp);
        Assert.True(mChief.bWillReborn);
        Assert.False(mChief.IsDead);
        Assert.False(mChief.IsHasState(E_StatusType.E_StatusType_Invincible));
        Assert.Contains("E_On_ChiefInit_Finish", mEvents);
        // The offer from before the restart is over: its late outcome revives nothing.
        mAdCallback!(Result.E_Success);
        // Waits past the 1.5 s revive delay; bWillReborn staying true shows that the outdated
        // outcome neither revived the chief nor spent its new offer.
        Host.RunFor(2f);
        Assert.True(mChief.bWillReborn);
        Assert.DoesNotContain("E_On_Hero_Finish_Reborn_Process", mEvents);
    }
}
