/*
 * Checks how skills are bound to a weapon's trigger kinds, fired from there, moved, exchanged and
 * replaced. A binding is recorded twice: in the weapon's DictSkillFireCollection, which decides
 * what fires, and in the skill's own E_WillTriggerType and BindSlot, which the moving code uses to
 * find it. Place keeps both in step as long as a test does not break them on purpose. Skills write
 * to one shared log, and Shoot reads the firing order back from it.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Platform;
using static Slumberguard.Game.Data.E_SkillTriggerType;

namespace Slumberguard.Game.Tests.Skills;

public class TriggerSlotTests : SkillWorld
{
    /// <summary>
    /// Filled by every skill that Skill creates, so entries of different skills stand in the order
    /// in which they fired.
    /// </summary>
    private readonly List<(int Id, E_SkillTriggerType Type)> mFired = new();

    private WeaponRTSkill ArmedWeapon(WeaponData? row = null)
    {
        // Comes first, because the chosen weapon row supplies the number of slots and the firing
        // order for each kind.
        StartBattle(row);
        return Make<WeaponRTSkill>(WeaponId);
    }

    private RecordingSkill Skill(int id)
    {
        var s = Make<RecordingSkill>(id);
        s.Log = mFired;
        return s;
    }

    private static SingleTriggerSlot Slot(E_SkillTriggerType kind)
    {
        var slot = new GameObject("slot " + kind).AddComponent<SingleTriggerSlot>();
        slot.SlotTriggerType = kind;
        return slot;
    }

    /// <summary>Puts a skill into a slot the way the board does: the slot list, then the skill's own kind and slot.</summary>
    private static E_ArrangeANewTriggerSkillResult Place(WeaponRTSkill w, E_SkillTriggerType kind, SkillRTBase s, SingleTriggerSlot? slot = null)
    {
        // Stays at this value if the callback never runs, so a missing answer cannot pass for a
        // success or a refusal. The answer is read straight after the call, which relies on the
        // callback running before AddAWillTriggerAkill returns.
        var answer = E_ArrangeANewTriggerSkillResult.E_Unknow;
        w.AddAWillTriggerAkill(kind, s, (r, _) => answer = r);
        // The skill's own record changes only on success; after a refusal it must not claim a kind
        // whose list does not hold it.
        if (answer == E_ArrangeANewTriggerSkillResult.E_Success)
        {
            s.E_WillTriggerType = kind;
            s.BindSlot = slot;
        }
        return answer;
    }

    private int[] Shoot(WeaponRTSkill w, E_SkillTriggerType kind, int times)
    {
        // Clears earlier entries so that the result covers this call alone, while the weapon's
        // position in the turn order carries on from one call to the next.
        mFired.Clear();
        for (int i = 0; i < times; i++) w.TriggerSkillByTriggerType(kind, null, null, default, null);
        return mFired.Select(f => f.Id).ToArray();
    }

    /// <summary>
    /// Four triggers over three skills end on A, so the next in turn is B. D is then appended at
    /// the end, and the second round runs B, C, D and back to A: adding a skill does not restart
    /// the turn.
    /// </summary>
    [Fact]
    public void ByOrderFiresOneSkillPerTriggerInTurnAndALaterSkillJoinsAtTheEnd()
    {
        var w = ArmedWeapon(WeaponRow(fire: 4));
        foreach (int id in new[] { SkillA, SkillB, SkillC }) Place(w, E_OnSkFire, Skill(id));
        Assert.Equal([SkillA, SkillB, SkillC, SkillA], Shoot(w, E_OnSkFire, 4));
        Place(w, E_OnSkFire, Skill(SkillD));
        Assert.Equal([SkillB, SkillC, SkillD, SkillA], Shoot(w, E_OnSkFire, 4));
    }

    /// <summary>
    /// Two triggers with three skills give six entries. The order is that of placing, C, A, B, and
    /// not that of the ids.
    /// </summary>
    [Fact]
    public void TogetherFiresEverySkillOfTheKindInSlotOrderOnEachTrigger()
    {
        var w = ArmedWeapon(WeaponRow(hit: 3, hitSeq: E_SkillTriggerSequnceType.E_Together));
        foreach (int id in new[] { SkillC, SkillA, SkillB }) Place(w, E_OnSkHittedTarget, Skill(id));
        Assert.Equal([SkillC, SkillA, SkillB, SkillC, SkillA, SkillB], Shoot(w, E_OnSkHittedTarget, 2));
        Assert.All(mFired, f => Assert.Equal(E_OnSkHittedTarget, f.Type));
    }

    [Fact]
    public void AnUnknownOrderFiresNothing()
    {
        // The slot itself accepts the skill; it is the unknown sequence that keeps it from firing.
        var w = ArmedWeapon(WeaponRow(fireSeq: E_SkillTriggerSequnceType.E_UnKnow));
        Place(w, E_OnSkFire, Skill(SkillA));
        Assert.Empty(Shoot(w, E_OnSkFire, 3));
    }

    public static TheoryData<string, int, bool, E_ArrangeANewTriggerSkillResult, string?> Refusals => new()
    {
        // case, skills already in the hit slots (of 2), add a duplicate id, answer, notice
        { "free slot", 1, false, E_ArrangeANewTriggerSkillResult.E_Success, null },
        { "full list", 2, false, E_ArrangeANewTriggerSkillResult.E_Failed, null },
        { "same id again", 1, true, E_ArrangeANewTriggerSkillResult.E_Failed, "相同技能只能添加一次！" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ASlotRefusesDuplicatesAndFullListsAndChangesNothing(string name, int present, bool duplicate,
        E_ArrangeANewTriggerSkillResult expected, string? notice)
    {
        _ = name;
        var w = ArmedWeapon(WeaponRow(hit: 2));
        var first = Skill(SkillA);
        Place(w, E_OnSkHittedTarget, first);
        if (present == 2) Place(w, E_OnSkHittedTarget, Skill(SkillB));
        // The duplicate is a new object with the same id, so the refusal must compare ids and not
        // references. One of the two slots is still free in that case, which rules out a full list
        // as the cause.
        var candidate = duplicate ? Skill(SkillA) : Skill(SkillC);
        // ToList takes a copy; without it the later comparison would hold the live list against
        // itself and always succeed.
        var before = w.DictSkillFireCollection[E_OnSkHittedTarget].ToList();
        Assert.Equal(expected, Place(w, E_OnSkHittedTarget, candidate));
        Assert.Equal(notice, Game.UI.Framework.UIManager.Instance.LastNotify);
        if (expected == E_ArrangeANewTriggerSkillResult.E_Failed)
            Assert.Equal(before, w.DictSkillFireCollection[E_OnSkHittedTarget]);
    }

    [Fact]
    public void AKindWithoutSlotsAcceptsNothingAndARefusalWithoutCallbackIsSilent()
    {
        var w = ArmedWeapon(WeaponRow(crit: 0));
        Assert.Equal(E_ArrangeANewTriggerSkillResult.E_Failed, Place(w, E_OnSkCrit, Skill(SkillA)));
        // A refused skill must not leave an empty list behind for a kind that has no slots.
        Assert.False(w.DictSkillFireCollection.ContainsKey(E_OnSkCrit));
        Place(w, E_OnSkFire, Skill(SkillA));
        // Fire has three slots, so only the repeated id can cause this refusal. With a null
        // callback no notice is shown either, and the single-entry check is what proves that it
        // was refused.
        w.AddAWillTriggerAkill(E_OnSkFire, Skill(SkillA), null);
        Assert.Null(Game.UI.Framework.UIManager.Instance.LastNotify);
        Assert.Single(w.DictSkillFireCollection[E_OnSkFire]);
    }

    [Fact]
    public void MovingTheOnlySkillOutOfAKindLeavesItEmpty()
    {
        var w = ArmedWeapon();
        var a = Skill(SkillA);
        var fromSlot = Slot(E_OnSkFire);
        var toSlot = Slot(E_OnSkKilledTarget);
        Place(w, E_OnSkFire, a, fromSlot);
        // The null in place of a second skill means that the target slot is empty, which turns the
        // exchange into a move.
        Assert.True(w.ReplaceTriggerSkillRTToExistOne(a, fromSlot, null, toSlot));
        // The list is emptied but its key stays, so triggering the old kind afterwards finds
        // nothing to fire and does not fail.
        Assert.Empty(w.DictSkillFireCollection[E_OnSkFire]);
        Assert.Equal([a], w.DictSkillFireCollection[E_OnSkKilledTarget]);
        Assert.Equal((E_OnSkKilledTarget, toSlot), (a.E_WillTriggerType, a.BindSlot));
        Assert.Empty(Shoot(w, E_OnSkFire, 2));
        Assert.Equal([SkillA], Shoot(w, E_OnSkKilledTarget, 1));
        // Moving again with no entry in the recorded kind is refused.
        a.E_WillTriggerType = E_OnSkFire;
        Assert.False(w.ReplaceTriggerSkillRTToExistOne(a, fromSlot, null, toSlot));
    }

    /// <summary>
    /// After the swap each skill must carry the other's kind and slot as well as sit in the other's
    /// list. The closing replacement proves it: top lands in the hit list, where a now is, and
    /// leaves b in the fire list untouched.
    /// </summary>
    [Fact]
    public void ExchangingSkillsOfTwoKindsSwapsKindsAndSlotsAndALaterReplacementFindsThem()
    {
        var w = ArmedWeapon();
        var a = Skill(SkillA);
        var b = Skill(SkillB);
        var fireSlot = Slot(E_OnSkFire);
        var hitSlot = Slot(E_OnSkHittedTarget);
        Place(w, E_OnSkFire, a, fireSlot);
        Place(w, E_OnSkHittedTarget, b, hitSlot);
        Assert.False(SkillCollectionFireLogic.Instance.ChangeSlotRtSkill(a, fireSlot, b, hitSlot)); // no weapon skill yet
        Assert.True(w.ReplaceTriggerSkillRTToExistOne(a, fireSlot, b, hitSlot));
        Assert.Equal((E_OnSkHittedTarget, hitSlot), (a.E_WillTriggerType, a.BindSlot));
        Assert.Equal((E_OnSkFire, fireSlot), (b.E_WillTriggerType, b.BindSlot));
        Assert.Equal([b], w.DictSkillFireCollection[E_OnSkFire]);
        Assert.Equal([a], w.DictSkillFireCollection[E_OnSkHittedTarget]);

        var top = Skill(SkillTop);
        w.ReplaceTriggerSkillToNewOne(a, top, null);
        Assert.Equal([top], w.DictSkillFireCollection[E_OnSkHittedTarget]);
        Assert.Equal([b], w.DictSkillFireCollection[E_OnSkFire]);
    }

    /// <summary>
    /// Covers a wrong record on either side: first b is missing from its recorded kind, then a.
    /// Both have to be found before anything is moved, or a failed exchange would leave one list
    /// already changed.
    /// </summary>
    [Fact]
    public void AnExchangeWithASkillMissingFromItsRecordedKindChangesNothing()
    {
        var w = ArmedWeapon();
        var a = Skill(SkillA);
        var b = Skill(SkillB);
        Place(w, E_OnSkFire, a);
        Place(w, E_OnSkHittedTarget, b);
        b.E_WillTriggerType = E_OnSkKilledTarget; // stale record
        Assert.False(w.ReplaceTriggerSkillRTToExistOne(a, null, b, null));
        a.E_WillTriggerType = E_OnSkCrit;
        b.E_WillTriggerType = E_OnSkHittedTarget;
        Assert.False(w.ReplaceTriggerSkillRTToExistOne(a, null, b, null));
        Assert.Equal([a], w.DictSkillFireCollection[E_OnSkFire]);
        Assert.Equal([b], w.DictSkillFireCollection[E_OnSkHittedTarget]);
    }

    [Fact]
    public void AReplacedSkillLeavesEveryListItSatIn()
    {
        var w = ArmedWeapon();
        var a = Skill(SkillA);
        var b = Skill(SkillB);
        Place(w, E_OnSkFire, b);
        // The same object goes into three kinds, and each Place overwrites its recorded kind, so
        // by the end only the change-clip kind is recorded. The replacement must therefore search
        // all lists and not trust that record.
        Place(w, E_OnSkFire, a);
        Place(w, E_OnSkHittedTarget, a);
        Place(w, E_OnChangeClip, a);
        var top = Skill(SkillTop);
        w.ReplaceTriggerSkillToNewOne(a, top, null);
        foreach (var list in w.DictSkillFireCollection.Values) Assert.DoesNotContain(a, list);
        Assert.Equal([b, top], w.DictSkillFireCollection[E_OnSkFire]);
        Assert.Equal([top], w.DictSkillFireCollection[E_OnSkHittedTarget]);
        Assert.Equal([top], w.DictSkillFireCollection[E_OnChangeClip]);
    }

    /// <summary>
    /// Here whole lists change places and the skills in them are not touched. Since the killed kind
    /// had no list to give back, the fire key disappears, and a still records fire although it now
    /// sits under killed.
    /// </summary>
    [Fact]
    public void ExchangingWholeKindsKeepsTheSkillsRecordedKinds()
    {
        var w = ArmedWeapon();
        var a = Skill(SkillA);
        Place(w, E_OnSkFire, a);
        w.ChangeWillTriggerSkillSlot(E_OnSkFire, E_OnSkKilledTarget);
        Assert.False(w.DictSkillFireCollection.ContainsKey(E_OnSkFire));
        Assert.Equal([a], w.DictSkillFireCollection[E_OnSkKilledTarget]);
        Assert.Equal(E_OnSkFire, a.E_WillTriggerType);
    }
}
