/*
 * Checks when the temple merchant comes and goes, the steps of its show and hide, and what the
 * hero's touch does. The constructor places a hero group, wires a temple under an inactive root
 * and then activates it; a stub for the static panel opener records what is opened. Watch steps
 * the frames and notes whether the temple is shown after each one. Touches are made by calling the
 * temple's trigger handler directly, after enough time for the show to have finished.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.World;

/// <summary>The temple merchant's schedule and its touch, on a hand-built temple.</summary>
public class TempleTests : GameWorld
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Taken before the constructor body puts in the stub, so Dispose can restore the real opener.
    /// </summary>
    private readonly Func<E_UIPanelType, object?> mRealOpen = NPCTemple.OpenPanel;
    private readonly List<E_UIPanelType> mOpened = new();
    private readonly NpcTempleManager mManager;
    private readonly NPCTemple mTemple;
    private readonly GameObject mBody, mGlow;
    private readonly CircleCollider2D mHeroCol, mOtherCol;

    public TempleTests()
    {
        NPCTemple.OpenPanel = t =>
        {
            mOpened.Add(t);
            return null;
        };
        // The temple takes its place from the hero group, so the group is registered before the
        // temple becomes active.
        var group = new GameObject("HeroMovementRoot").AddComponent<HeroGroup>();
        group.Transform.Position = new Vector3(4f, -3f, 0f);
        GameObjectManager.Instance.HeroGroupObj = group;

        var root = new GameObject("Temple");
        root.SetActive(false);
        var npc = new GameObject("NPCTemple");
        npc.Transform.SetParent(root.Transform, false);
        npc.SetActive(false);
        mBody = Child(npc, "NPCBody");
        mBody.SetActive(false);
        mGlow = Child(npc, "EfxShowHide");
        mGlow.SetActive(false);
        var trigger = Child(npc, "Trigger");
        trigger.AddComponent<CircleCollider2D>().IsTrigger = true;
        trigger.AddComponent<ColliderTrigegr>();
        mTemple = npc.AddComponent<NPCTemple>();
        mTemple.NPCBody = mBody;
        mTemple.EfxShowHide = mGlow;
        mManager = root.AddComponent<NpcTempleManager>();
        mManager.NPCTempleObj = mTemple;
        // Activated last, when the body, the glow, the trigger and the manager's reference are in
        // place.
        root.SetActive(true);

        mHeroCol = new GameObject("Hero0").AddComponent<CircleCollider2D>();
        // The HeroCharacter is what sets this collider apart from mOtherCol, which must not open
        // the shop.
        mHeroCol.GameObject.AddComponent<HeroCharacter>();
        mOtherCol = new GameObject("mt").AddComponent<CircleCollider2D>();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    public override void Dispose()
    {
        NPCTemple.OpenPanel = mRealOpen;
        base.Dispose();
    }

    private CircleCollider2D TriggerCircle => mTemple.Relay!.GetComponent<CircleCollider2D>()!;

    /// <summary>Whether the temple stands at each tenth of a second up to <paramref name="seconds"/>.</summary>
    private List<bool> Watch(float seconds)
    {
        var shown = new List<bool>();
        // Entry i of the result belongs to time (i + 1) * 0.1 s. The 1e-3 keeps float rounding
        // from dropping the last frame.
        for (float t = Dt; t <= seconds + 1e-3f; t += Dt)
        {
            Frames(1, Dt);
            shown.Add(mManager.E_CurrentState == NpcTempleManager.E_State.E_ON_SHOW);
        }
        return shown;
    }

    [Fact]
    public void The_temple_comes_every_ten_seconds_for_five_above_the_hero_group()
    {
        var shown = Watch(41f);
        // The tenths at which it comes and goes: 10 s hidden, 5 s shown, over and over.
        var edges = Enumerable.Range(1, shown.Count - 1).Where(i => shown[i] != shown[i - 1]).Select(i => i + 1).ToList();
        int[] expected = [100, 150, 250, 300, 400];
        Assert.Equal(expected.Length, edges.Count);
        // Tenths summed up in floats may land a frame or two late.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(edges[i], expected[i], expected[i] + 2);
        // The temple stands 2 above the group, which is at (4, -3).
        Assert.Equal(new Vector3(4f, -1f, 0f), mTemple.Transform.Position);
    }

    [Fact]
    public void The_show_brings_the_body_at_once_and_the_trigger_when_the_glow_is_done()
    {
        Watch(10f);
        Assert.True(mTemple.GameObject.ActiveSelf);
        Assert.True(mGlow.ActiveSelf);
        // The body follows one frame after the show begins, while the glow is still running.
        Frames(1, Dt);
        Assert.True(mBody.ActiveSelf);
        Watch(1f);
        Assert.False(mGlow.ActiveSelf);
        Assert.True(TriggerCircle.Enabled);
        // The hide: glow again, the body gone at once, the whole temple a second later.
        Watch(4f);
        Assert.Equal(NpcTempleManager.E_State.E_HIDE, mManager.E_CurrentState);
        Assert.True(mGlow.ActiveSelf);
        Frames(1, Dt);
        Assert.False(mBody.ActiveSelf);
        Watch(1f);
        Assert.False(mTemple.GameObject.ActiveSelf);
        Assert.False(mGlow.ActiveSelf);
    }

    [Fact]
    public void The_hero_touching_it_opens_the_shop_once_and_closing_the_shop_sends_it_away()
    {
        // Shown at 10 s and finished appearing at about 11 s, so the trigger is on by 11.5 s.
        Watch(11.5f);
        mTemple.COnTriggerEnter(mOtherCol);
        Assert.Empty(mOpened);
        Assert.True(TriggerCircle.Enabled);

        mTemple.COnTriggerEnter(mHeroCol);
        Assert.Equal([E_UIPanelType.E_UI_Mysterious_Shop], mOpened);
        Assert.False(TriggerCircle.Enabled);

        // The stub opened no real panel, so the test calls the close handler itself.
        mTemple.OnCloseMUI(mTemple.Panel);
        Assert.Equal(NpcTempleManager.E_State.E_HIDE, mManager.E_CurrentState);
        Frames(1, Dt);
        Assert.False(mBody.ActiveSelf);
        Watch(1f);
        Assert.False(mTemple.GameObject.ActiveSelf);
        // The next show comes the usual ten seconds after the hide began, 1.1 s ago.
        Assert.InRange(Watch(10f).FindIndex(s => s) + 1, 89, 90);
    }

    [Fact]
    public void Closing_the_shop_panel_the_touch_opened_sends_the_temple_away()
    {
        var shop = new GameObject("UIMysteriousShopPanel").AddComponent<UIMysteriousShopPanel>();
        // Unlike the constructor's stub, this one returns a real panel, so the temple can learn of
        // its closing.
        NPCTemple.OpenPanel = t =>
        {
            mOpened.Add(t);
            shop.Show(null);
            return shop;
        };
        Watch(11.5f);
        mTemple.COnTriggerEnter(mHeroCol);
        Assert.Equal(NpcTempleManager.E_State.E_ON_SHOW, mManager.E_CurrentState);
        // No frame runs after the close, so the temple must be sent away within this call.
        shop.Close(0f);
        Assert.Equal(NpcTempleManager.E_State.E_HIDE, mManager.E_CurrentState);
    }

    [Fact]
    public void A_touch_while_the_temple_hides_opens_nothing()
    {
        Watch(14f);
        // The show ends at about 15 s, some ten frames on. The limit of 30 makes a temple that
        // never hides fail the next check instead of looping forever.
        for (int i = 0; i < 30 && mTemple.E_StateShow != NPCBase.E_State.E_Prepare_Hide; i++) Frames(1, Dt);
        // The relay is off but its circle is still on, and contacts reach switched-off behaviours.
        Assert.Equal(NPCBase.E_State.E_Prepare_Hide, mTemple.E_StateShow);
        Assert.True(TriggerCircle.Enabled);
        // With the circle still on, only the temple's own state can turn this touch away.
        mTemple.COnTriggerEnter(mHeroCol);
        Assert.Empty(mOpened);
    }
}
