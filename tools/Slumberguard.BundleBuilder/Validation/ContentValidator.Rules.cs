/*
 * Checks the full content against what the game expects of it: rows known by fixed id, rows that
 * only work when they point at each other, counts and variety across the tables, and the texts of
 * the gift cards. FullGame runs the four groups in turn; they share the tables in T and the bundle
 * catalog but pass no results on, so each guards its own lookups. Findings go through Check and
 * Fail, and Need forwards to Check. A missing table usually skips its rules, but some pairings
 * treat it as empty and then fail.
 */
using Slumberguard.Game.Data;

namespace Slumberguard.BundleBuilder.Validation;

// The rows the game's code names by id, the pairings without which a rule can never fire, and the size of a
// whole game. Only for the full content: a small fixture holds none of this.
public static partial class ContentValidator
{
    /// <summary>Effect types the hero's skills must reach between them, and how.</summary>
    public static readonly int[] HeroSkillEffectTypes = [1, 2, 3, 7, 8, 9, 10, 11, 12, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 25, 26, 28, 30, 34];

    private sealed partial class Run
    {
        /// <summary>
        /// The groups do not depend on each other's outcome: a row that FixedRows reports as
        /// missing is looked up again later and has to be handled there too.
        /// </summary>
        private void FullGame()
        {
            FixedRows();
            Pairings();
            Scale();
            GiftCards();
        }

        /// <summary>
        /// The pre-battle tool cards are scene data: each names a buff row, and its "Name" and "Line" texts say what
        /// that row's name and text say, so a card never promises another tool than the one it gives.
        /// </summary>
        private void GiftCards()
        {
            const string canvas = "zh_cn_high_ui/canvasstaticmain";
            // Without the buff table, the bundle or its template there is nothing to compare, so
            // the rule is skipped. The pattern rules out a null reference, and the second test
            // asks the object's own truth value.
            if (T.Buffs == null || !catalog.HasBundle(canvas) || !(catalog.TemplateOf(canvas) is { } root && root)) return;
            var cards = root.GetComponentsInChildren<Slumberguard.Game.UI.Menu.SingeGuardToolView>(includeInactive: true);
            // Nine is a lower limit, so more cards pass. A failure here does not stop the loop
            // below, which still compares the cards that are there.
            Need(cards.Length >= 9 && cards.Any(c => c.BuffId == Slumberguard.Game.UI.Menu.SingeGuardToolView.MissionArrowBuffId),
                canvas, "-", "SingeGuardToolView", $"{cards.Length} gift cards; the gifts need nine, one of them the mission arrow");
            foreach (var card in cards)
            {
                var row = $"gift card '{card.GameObject.Name}'";
                // With no buff row there are no texts to compare, so the card gets this one
                // finding and the loop goes on.
                if (Buff(card.BuffId) is not { } buff)
                {
                    Fail(canvas, row, "BuffId", $"buff {card.BuffId} does not exist");
                    continue;
                }
                // Gives null when the child or its Text component is missing. Null equals only
                // null, so a card without a "Line" child fails unless the buff's own text is null
                // as well.
                string? Say(string child)
                {
                    var t = card.Transform.Find(child);
                    var text = t != null ? t.GameObject.GetComponent<Slumberguard.Platform.UI.Text>() : null;
                    return text != null ? text.Value : null;
                }
                Check(Say("Name") == buff.Des, canvas, row, "Name", $"reads '{Say("Name")}', buff {buff.BuffId} is '{buff.Des}'");
                Check(Say("Line") == buff.Text, canvas, row, "Line", $"reads '{Say("Line")}', buff {buff.BuffId} says '{buff.Text}'");
            }
        }

        /// <summary>
        /// Same as Check; the name marks rules about what must exist somewhere in the content, as
        /// against rules about one given row.
        /// </summary>
        private void Need(bool ok, string table, string row, string field, string message) => Check(ok, table, row, field, message);

        /// <summary>
        /// Leaves out null rows and is empty without a buff table, so a search over it comes out
        /// false instead of throwing.
        /// </summary>
        private IEnumerable<BuffCfgData> BuffRows => T.Buffs?.ListBuffFunction.Where(b => b != null) ?? [];
        /// <summary>
        /// One and the same row has to meet all the conditions. A null small type accepts any small
        /// type, and a null also adds no further test.
        /// </summary>
        private bool AnyBuff(E_Buff_Big_Type big, E_BuffSmallType? small = null, Func<BuffCfgData, bool>? also = null) =>
            BuffRows.Any(b => b.BuffBigType == big && (small == null || b.BuffSmallType == small) && (also == null || also(b)));

        private void FixedRows()
        {
            if (T.Buffs != null)
            {
                // Reports a missing row under its id and an existing one under its types, so shape
                // is only called with a row that exists.
                void FixedBuff(int id, string what, Func<BuffCfgData, bool> shape)
                {
                    var b = Buff(id);
                    if (b == null) Fail(BuffT, $"buff {id}", "BuffId", $"missing: {what}");
                    else Check(shape(b), BuffT, BuffRow(b), "BuffBigType/BuffSmallType", $"is not {what}");
                }
                FixedBuff(1013, "the bullets' knock-back (small type 3)", b => b.BuffSmallType == E_BuffSmallType.E_BeatBack);
                FixedBuff(1032, "invincibility with push (small type 6)", b => b.BuffSmallType == E_BuffSmallType.E_Invincible);
                FixedBuff(3020, "invincibility without push (small type 6)", b => b.BuffSmallType == E_BuffSmallType.E_Invincible);
                // Tests more than the types: the row must have MaxComposition -1, change HPMax by
                // exactly 1 and name an effect that can be found.
                FixedBuff(1052, "the one-hit-point heal (big type 0, MaxComposition -1, HPMax 1, with an effect)", b =>
                    b.BuffBigType == E_Buff_Big_Type.E_MainChar_Value_Change && b.MaxComposition == -1 && b.WillChangeProp.HPMax == 1 && Effect(b.EffectId) != null);
                // The shape accepts any row, so only the id has to exist.
                FixedBuff(3045, "a shop card that stays open", _ => true);
                FixedBuff(3047, "the mission arrow (big type 16, small type 87)", b =>
                    b.BuffBigType == E_Buff_Big_Type.E_Permanent_Buff_On_Hero && b.BuffSmallType == E_BuffSmallType.E_ShowMissionRadarArrow);
                FixedBuff(9003, "the Space key's dash (small type 53)", b => b.BuffSmallType == E_BuffSmallType.E_Dash);
            }
            if (T.Effects != null)
            {
                // Only tests that the rows exist. The loops after it pass over an id that is not
                // found, as it has been reported here.
                foreach (var (id, what) in new[]
                {
                    (ContentNames.StartOrbEffect, "the start orbs"), (ContentNames.EnemyDeathEffect, "the enemy death"),
                    (ContentNames.TimedHeartEffect, "the heart of the timed heart drop"), (ContentNames.ChiefHeartEffect, "the chief's heart"),
                    (ContentNames.MissionRocketEffect, "the mission rocket"), (ContentNames.ChiefOrbEffect, "the chief's orb"),
                    (ContentNames.BossShellImpactEffect, "the boss shell impact"), (ContentNames.MeleeCallHitEffect, "the melee call hit"),
                    (ContentNames.BossTargetMarkEffect, "the boss target mark"), (ContentNames.ReviveEffect, "the revive"),
                })
                    Check(Effect(id) != null, EffectT, $"effect {id}", "ID", $"missing: {what}");
                foreach (var id in new[] { ContentNames.StartOrbEffect, ContentNames.ChiefOrbEffect })
                    if (Effect(id) is { } orb) Check(orb.EffectType == 1000, EffectT, EffectRow(orb), "EffectType", "an orb row is of type 1000");
                // Rows created without an actor have nothing to follow.
                foreach (var id in new[] { ContentNames.StartOrbEffect, ContentNames.TimedHeartEffect, ContentNames.MissionRocketEffect,
                             ContentNames.ChiefHeartEffect, ContentNames.ChiefOrbEffect, ContentNames.BossShellImpactEffect })
                    if (Effect(id) is { } e) Check(e.FollowActorType == 0, EffectT, EffectRow(e), "FollowActorType", "created without an actor: must not follow one");
                // Covers every row of type 1000, not just the two orbs named above, so a new orb
                // row is held to the rule without being listed. The pattern also drops null rows.
                foreach (var e in T.Effects.ListEffectConfigs.Where(e => e is { EffectType: 1000 }))
                    Check(e.FollowActorType == 0, EffectT, EffectRow(e), "FollowActorType", "orbs are created without an actor: must not follow one");
            }
            if (T.Skills != null)
            {
                // These ids and effect types are fixed pairs: skill 20000 must lead to an effect
                // of type 5, and changing either side in the content alone fails here.
                foreach (var (id, type, what) in new[]
                {
                    (20000, 5, "boss 0's shell"), (20001, 6, "boss 0's shot"), (20002, 27, "boss 1's bottle"), (21000, 32, "boss 2's laser"),
                })
                {
                    var s = Skill(id);
                    if (s == null) Fail(SkillT, $"skill {id}", "SkillID", $"missing: {what}");
                    else
                    {
                        EnemySkill(s);
                        // A skill whose effect is not found gives null, which equals no type, so
                        // it fails here as well.
                        Check(EffectOf(s)?.EffectType == type, SkillT, SkillRow(s), "AssetsName", $"{what} is an effect of type {type}");
                    }
                }
                Check(Skill(10032) != null, SkillT, "skill 10032", "SkillID", "missing: the auto pickup the trigger board shows apart");
            }
            // Counts first so that an empty list is reported instead of throwing on index 0. A map
            // with id 0 further down does not do; it has to be the first row.
            if (T.Maps != null)
                Check(T.Maps.ListMapConfigs.Count > 0 && T.Maps.ListMapConfigs[0].ID == 0, MapT, "first row", "ID", "the map shown before any choice is id 0, the first row");
            // The names are compared exactly. A difficulty without a row gives null and fails the
            // same check, hence the message's "must exist and read".
            if (T.Difficulties != null)
                foreach (var (d, name) in new[] { (E_GameDiff.E_Easy, "简单"), (E_GameDiff.E_Normal, "普通"), (E_GameDiff.E_Hard, "困难"), (E_GameDiff.E_Insance, "噩梦") })
                    Check(T.Difficulties.GetData(d)?.Des == name, DiffT, $"difficulty {d}", "Des", $"must exist and read \"{name}\"");
            // Goes through the enum itself, so a sound type added to the code needs a row in the
            // content before this passes again.
            if (T.Sounds != null)
                foreach (var type in Enum.GetValues<E_Sound_Type>().Where(s => s != E_Sound_Type.E_UnKnow))
                    Check(T.Sounds.GetData(type) != null, SoundT, $"sound {type}", "E_Sound_Type", "no row");
        }

        private void Pairings()
        {
            // Only these two tables are required. Missing heroes, weapons or manual skills count
            // as empty below, so the rules that search them fail and are not skipped.
            if (T.Buffs == null || T.Skills == null) return;
            const string any = "-";
            // Big types 8 and 10 act only inside buffs made with the hero's seed list, which only the 17/5 slow-down makes.
            var slows = BuffRows.Where(b => b.BuffBigType == E_Buff_Big_Type.E_EnemyBeDamaged && b.BuffSmallType == E_BuffSmallType.E_SlowDown).ToList();
            Need(slows.Count > 0, BuffT, any, "BuffBigType", "no 17/5 slow-down row: the seeds of big types 8 and 10 could never act");
            // True when some row of the asked kind names the id of a slow-down in val_int_0. If
            // the only slow-down is buff 2001, a 10/0 row with val_int_0 = 2001 passes and one
            // with 2002 does not. With no slow-down rows the three rules below fail too.
            bool ChainOn(E_Buff_Big_Type big, E_BuffSmallType? small, Func<BuffCfgData, bool>? also = null) =>
                slows.Any(s => AnyBuff(big, small, b => b.val_int_0 == s.BuffId && (also == null || also(b))));
            Need(ChainOn(E_Buff_Big_Type.E_Skill_Buff_Start_Call_Buff, E_BuffSmallType.E_Burning), BuffT, any, "val_int_0", "no 10/0 burning spread started by a 17/5 slow-down");
            Need(ChainOn(E_Buff_Big_Type.E_Skill_Buff_Start_Call_Buff, E_BuffSmallType.E_Invincible), BuffT, any, "val_int_0", "no 10/6 invincibility started by a 17/5 slow-down");
            // The small type is left open here, but val_int_1 has to name a skill that exists.
            Need(ChainOn(E_Buff_Big_Type.E_Skill_Buff_Over_Call_Skill, null, b => Skill(b.val_int_1) != null), BuffT, any, "val_int_0",
                "no big-8 row that calls a skill when a 17/5 slow-down ends");

            // The puppet: a mushroom skill carrying both seeds, the spread capped.
            bool puppet = T.Skills.ListSkillData.Any(s =>
                s.ListInitBuffIds.Select(Buff).Any(p => p is { BuffBigType: E_Buff_Big_Type.E_Skill_Hit_Call_Buff, BuffSmallType: E_BuffSmallType.E_MarshRoomPuppet }
                    && s.ListInitBuffIds.Select(Buff).Any(q => q is { BuffBigType: E_Buff_Big_Type.E_Killed_By_AppointSkillBuff, BuffSmallType: E_BuffSmallType.E_MarshRoomPuppet }
                        && q.val_int_3 == p.BuffId && q.val_int_0 == s.SkillID && q.MaxComposition > 0)));
            // Both seeds must sit on the same skill and the links must close. Say skill 10012
            // lists buffs 4001 (5/66) and 4002 (30/66): then 4002 needs val_int_3 = 4001,
            // val_int_0 = 10012 and a MaxComposition above 0. A cap of 0 or -1 does not count.
            Need(puppet, SkillT, any, "ListInitBuffIds", "no mushroom skill with a 5/66 seed and a capped 30/66 seed pointing at it");

            // Kill-it-by-weapon: the mark comes from a max-level material that hands the kill rule to the weapon.
            var weaponSkills = T.Weapons?.ListAllWeaponCfgData.Select(w => w.SkillId).ToHashSet() ?? [];
            // Follows the link both ways: the 12/55 row names the mark in val_int_0 and a weapon's
            // skill in val_int_1, and the mark's val_int_0 must name that 12/55 row again. A mark
            // that points at another row does not count.
            bool killByWeapon = BuffRows.Any(k => k.BuffBigType == E_Buff_Big_Type.E_Skill_Hit_Before_When_Buff_On_Call_Skill && k.BuffSmallType == E_BuffSmallType.E_Kill_It_By_Weapon
                && weaponSkills.Contains(k.val_int_1)
                && Buff(k.val_int_0) is { BuffBigType: E_Buff_Big_Type.E_HitByMaxLevelSkill, BuffSmallType: E_BuffSmallType.E_UnLucky } mark && mark.val_int_0 == k.BuffId);
            Need(killByWeapon, BuffT, any, "val_int_0/val_int_1", "no 12/55 row whose mark is a 24/54 row pointing back at it, for a weapon skill");

            // Each entry asks for at least one row of its kind; null leaves the small type open or
            // adds no test. Mind which field holds the skill: the max-level kill names it in
            // val_int_0, the other entries that call a skill in val_int_1. The message prints the
            // types as numbers, "big/small", or just the big type when the small one is open.
            foreach (var (big, small, what, ok) in new (E_Buff_Big_Type, E_BuffSmallType?, string, Func<BuffCfgData, bool>?)[]
            {
                (E_Buff_Big_Type.E_Skill_Hit_Call_Skill, null, "hit calls a skill", b => Skill(b.val_int_1) != null && b.WillChangeSkillData.BulletNumber > 0 && b.BuffLevelUpEffectBuffData.CatapultNumber >= 0),
                (E_Buff_Big_Type.E_Killed_By_Skill, E_BuffSmallType.E_BeeExplode, "bee burst", b => Skill(b.val_int_1) != null),
                (E_Buff_Big_Type.E_KilledByMaxLevelSkill, E_BuffSmallType.E_Max_SkillCall_Skill, "max-level kill calls a skill", b => Skill(b.val_int_0) != null),
                (E_Buff_Big_Type.E_EnemyBeKilled, E_BuffSmallType.E_EnemyDeadExplode, "corpse burst", b => Skill(b.val_int_1) != null),
                (E_Buff_Big_Type.E_Arbitrarily_Skill_Hit_Before_When_Buff_On_Call_Skill, E_BuffSmallType.E_Woozy_ExtraDamage, "extra damage on stunned enemies", null),
                (E_Buff_Big_Type.E_HeroBeHitted, E_BuffSmallType.E_BigCD, "cooldown burst when hit", null),
                (E_Buff_Big_Type.E_HeroBeHitted, E_BuffSmallType.E_BigCrit, "critical burst when hit", null),
                (E_Buff_Big_Type.E_HeroBeHitted, E_BuffSmallType.E_CreateDamageToAllEnemy, "damage to all when hit", null),
                (E_Buff_Big_Type.E_HeroBeHitted, E_BuffSmallType.E_AddPoint, "points when hit", null),
                (E_Buff_Big_Type.E_HeroBeHittedButMissed, E_BuffSmallType.E_AddOneHp, "heal on a dodge", null),
                (E_Buff_Big_Type.E_OnUseUniqueSkill, E_BuffSmallType.E_AddOneHp, "heal on the own skill", null),
                (E_Buff_Big_Type.E_Left1HP, E_BuffSmallType.E_1HP_Add_Big_Damage, "damage at one hit point", null),
                (E_Buff_Big_Type.E_All_SomeBuffTypeAdd, E_BuffSmallType.E_Burning, "all burning grows", null),
                (E_Buff_Big_Type.E_All_SomeBuffTypeAdd, E_BuffSmallType.E_Woozy, "all stuns grow", null),
                (E_Buff_Big_Type.E_Change_Spwan_Monster_Data, null, "spawn change", null),
                (E_Buff_Big_Type.E_Change_Start_Point, null, "start points", null),
                (E_Buff_Big_Type.E_ReRoll_Free, null, "free reroll", null),
                (E_Buff_Big_Type.E_Add_UniqueSkillBuffDuration, null, "longer own skill", null),
                (E_Buff_Big_Type.E_Change_Skill, null, "top form of a skill", null),
                (E_Buff_Big_Type.E_HitByMaxLevelSkill, null, "max-level material on hit", null),
                (E_Buff_Big_Type.E_FireMaxLevelSkill, null, "max-level material on fire", null),
                (E_Buff_Big_Type.E_KilledByMaxLevelSkill, null, "max-level material on kill", null),
            })
                Need(AnyBuff(big, small, ok), BuffT, any, "BuffBigType", $"no {(int)big}{(small is { } sm ? $"/{(int)sm}" : "")} row ({what})");

            // A condition class added to this list needs a big-16 row in the content before the
            // check passes.
            foreach (var small in ConditionClasses)
                Need(AnyBuff(E_Buff_Big_Type.E_Permanent_Buff_On_Hero, small), BuffT, any, "BuffSmallType", $"no big-16 row runs condition class {(int)small} ({small})");

            // Manual buffs are reached from the own-skill buttons and the manual-skill tree.
            var reachable = new HashSet<int>(T.Heroes?.ListHerosCfgData.Select(h => h.BindID) ?? []);
            // Adds the ids of all nodes, roots included, to the heroes' own skills. An id that
            // leads to no buff does no harm, as the search below passes over it.
            if (T.ManualSkills != null) reachable.UnionWith(ContentTables.AllNodes(T.ManualSkills).Select(n => n.RelatedId_0));
            // Only the small type is compared, so a reachable buff of any big type will do.
            foreach (var small in new[] { E_BuffSmallType.E_BigCD, E_BuffSmallType.E_BigDamage, E_BuffSmallType.E_Dash, E_BuffSmallType.E_Invincible_DAZHUANG, E_BuffSmallType.E_DropWeapon })
                Need(reachable.Any(id => Buff(id)?.BuffSmallType == small), ManualT, any, "RelatedId_0", $"no own skill or manual-skill node reaches a small-type {(int)small} ({small}) buff");
            // Only child nodes are held to this; a node of another type may carry any property
            // type.
            if (T.ManualSkills != null)
                foreach (var n in ContentTables.AllNodes(T.ManualSkills).Where(n => n.E_NodeType == E_HeroUpgradeNodeType.E_Child))
                    Check(n.E_PropNodeType == E_StagePropType.E_Manual_Skill, ManualT, $"node '{n.Name}'", "E_PropNodeType", "mission rewards draw manual-skill nodes only");

            // Materials must be on sale somewhere for the max-level seeds to be reachable.
            var materials = T.Trees().SelectMany(t => ContentTables.AllNodes(t.Tree)).Where(n => n.E_PropNodeType == E_StagePropType.E_MaxLevelSkill_Material).ToList();
            // A max-level seed in the buff table is not enough: a material node in one of the
            // trees must name such a buff in RelatedId_0. Trees that were not given add no nodes.
            foreach (var big in new[] { E_Buff_Big_Type.E_HitByMaxLevelSkill, E_Buff_Big_Type.E_FireMaxLevelSkill, E_Buff_Big_Type.E_KilledByMaxLevelSkill })
                Need(materials.Any(n => Buff(n.RelatedId_0)?.BuffBigType == big), "trees", any, "E_PropNodeType", $"no max-level material node sells a big-{(int)big} buff");
        }

        /// <summary>
        /// Some counts are exact and some are lower limits, so adding content can fail here too: a
        /// fifth hero, a seventh weapon or a fifth difficulty is reported just like a missing one.
        /// </summary>
        private void Scale()
        {
            // Heroes: four, one open from the start, every reroll rule.
            if (T.Heroes is { } heroes)
            {
                Need(heroes.ListHerosCfgData.Count == 4, HeroT, "-", "ListHerosCfgData", $"{heroes.ListHerosCfgData.Count} heroes; the game has 4");
                Need(heroes.ListHerosCfgData.Count(h => h.UnLockInfoData.isInitUnLocked) >= 1, HeroT, "-", "UnLockInfoData", "no hero is open from the start");
                // Goes through the enum, so a new reroll rule needs a hero that uses it.
                foreach (var r in Enum.GetValues<E_HeroReRollShopType>())
                    Need(heroes.ListHerosCfgData.Any(h => h.E_ReRollShopType == r), HeroT, "-", "E_ReRollShopType", $"no hero rerolls by {r}");
            }
            if (T.Weapons is { } weapons && T.Skills != null)
            {
                var list = weapons.ListAllWeaponCfgData;
                Need(list.Count == 6, WeaponT, "-", "ListAllWeaponCfgData", $"{list.Count} weapons; the game has 6");
                Need(list.Any(w => w.UnLockInfoData.isInitUnLocked), WeaponT, "-", "UnLockInfoData", "no weapon is open from the start");
                // Follows each weapon to its skill and on to the effect's type. A broken link
                // gives null, which matches none of the kinds below, so that weapon covers
                // nothing.
                var kinds = list.Select(w => Skill(w.SkillId) is { } s ? EffectOf(s)?.EffectType : null).ToHashSet();
                foreach (var k in new int?[] { 50, 54, 55, 56, 57, 31 })
                    Need(kinds.Contains(k), WeaponT, "-", "SkillId", $"no weapon fires bullet kind {k}");
                string[] slotNames = ["FireSkNum", "ChangeClipSkNum", "HitSkNum", "KillSkNum", "CritSkNum"];
                // Names and slots are paired by position, so this list must keep the order in
                // which Slots returns them: index 2 reads the third slot and reports it as
                // HitSkNum. Change both together.
                for (int i = 0; i < slotNames.Length; i++)
                {
                    var counts = list.Select(w => Slots(w).ElementAt(i).Count).ToList();
                    // Asks for variety in both directions: counts of 0, 0, 2, 0, 1, 0 pass, while
                    // six weapons that all have the slot fail just as six without it do.
                    Need(counts.Any(c => c > 0) && counts.Any(c => c == 0), WeaponT, "-", slotNames[i], "some weapons must have these slots and some must not");
                }
                // Slots with a count of 0 are left out, so an order set on an unused slot does not
                // count as in use.
                var orders = list.SelectMany(w => Slots(w).Where(s => s.Count > 0).Select(s => s.Seq)).ToHashSet();
                Need(orders.Contains(E_SkillTriggerSequnceType.E_ByOrder) && orders.Contains(E_SkillTriggerSequnceType.E_Together), WeaponT, "-", "slot orders",
                    "both E_ByOrder and E_Together must be in use");
            }
            if (T.Skills != null)
            {
                // The id limit keeps out the boss skills, which FixedRows expects from 20000 on:
                // 19999 still counts as a hero skill, 20000 does not.
                var heroSkills = T.Skills.ListSkillData.Where(s => s.Type == E_SkillBigType.E_OtherSkill && s.SkillID < 20000).ToList();
                var reached = heroSkills.Select(s => EffectOf(s)?.EffectType).ToHashSet();
                // The skills have to cover the list between them. One skill per type is enough,
                // and types outside the list are allowed.
                foreach (var type in HeroSkillEffectTypes)
                    Need(reached.Contains(type), SkillT, "-", "AssetsName", $"no hero skill makes effect type {type}");
                // Summon children fire from a fixed point: that is where the small cactus (19) comes from.
                Need(heroSkills.Any(s => EffectOf(s)?.EffectType == 18 && s.ListChildSkillIds.Select(Skill).Any(c => c != null && EffectOf(c)?.EffectType == 19)),
                    SkillT, "-", "ListChildSkillIds", "no summon with effect has a child of effect type 19");
                // Only nodes that sell an active skill are followed. A node whose skill is not
                // found is passed over here, and the level must be exactly 5, not at most 5.
                if (T.SkillTree != null)
                    foreach (var n in ContentTables.AllNodes(T.SkillTree).Where(n => n.E_PropNodeType == E_StagePropType.E_ActiveSkill))
                        if (Skill(n.RelatedId_0) is { } s)
                            Check(s.MaxLevel == 5, SkillT, SkillRow(s), "MaxLevel", "a bought skill tops out at level 5");
            }
            if (T.Timetables != null)
            {
                // The same enemy stands in many windows, so rows are grouped by id and counted
                // once: an id used in ten windows is one enemy. The first row met stands for its
                // id, and its type and AI decide the counts below.
                var enemies = T.Enemies().Select(e => e.Enemy).GroupBy(e => e.EnemyCfgId).Select(g => g.First()).ToList();
                var ordinary = enemies.Where(e => e.Type == 0).ToList();
                Need(ordinary.Count >= 8, TimetableT, "-", "EnemyCfgData", $"{ordinary.Count} ordinary enemies; the game has at least 8");
                // Two different enemies may meet the two halves; no single one has to.
                Need(ordinary.Any(e => e.EnemyAIType == E_EnemyAIType.E_Normal) && ordinary.Any(e => e.EnemyAIType == E_EnemyAIType.E_Shoot_Type_0),
                    TimetableT, "-", "EnemyAIType", "ordinary enemies must include chasers and shooters");
                int elites = enemies.Count(e => e.Type == 1);
                Need(elites is >= 2 and <= 3, TimetableT, "-", "Type", $"{elites} elites; the game has 2 or 3");
                // Every boss brain runs in some timetable.
                var bosses = T.Enemies().Where(e => e.Enemy.Type == 2 && e.Fixed != null).Select(e => e.Fixed!.AI_Type).ToHashSet();
                // Uses the ungrouped rows, because the AI type belongs to the fixed-time entry and
                // not to the enemy. A boss placed only in an ordinary window has no such entry and
                // does not count.
                foreach (var ai in new[] { E_Boss_AI_Type.E_Boss0_Dinsour, E_Boss_AI_Type.E_Boss1_Fish, E_Boss_AI_Type.E_Boss2_Elect })
                    Need(bosses.Contains(ai), TimetableT, "-", "AI_Type", $"no boss runs {ai}");
                if (T.Maps != null && T.Difficulties != null)
                {
                    // Turns minutes into seconds, as windows are timed in seconds: a longest run
                    // of 30 gives 1800. The default of 0 keeps Max from throwing on an empty list.
                    float longest = T.Difficulties.ListGameDiff.Select(d => d.GameTime).DefaultIfEmpty(0).Max() * 60;
                    foreach (var m in T.Maps.ListMapConfigs)
                    {
                        // X names the timetable of the normal run, Y below that of the endless
                        // one. An id without a timetable is passed over here. One window that
                        // reaches the end is enough; gaps before it are not looked for.
                        if (T.Timetables.GetData(m.SpwanId.X) is { } normal)
                            Need(normal.ListAllLevelEnemySpwanTimeData.Any(w => w.EndTime >= longest), TimetableT, $"timetable {normal.LevelIndex}", "EndTime",
                                $"no window lasts to {longest} s, the longest run");
                        // The test is for overlap with 600..1200 s: a window of 500-700 s passes,
                        // one of 0-600 s or 1200-1500 s does not. A single overlapping window is
                        // enough, the stretch need not be covered.
                        if (T.Timetables.GetData(m.SpwanId.Y) is { } endless)
                        {
                            // From 1200 s the clock folds back into 600..1200 s for ever.
                            Need(endless.ListAllLevelEnemySpwanTimeData.Any(w => w.StartTime < 1200 && w.EndTime > 600), TimetableT, $"timetable {endless.LevelIndex}",
                                "StartTime/EndTime", "an endless timetable needs windows between 600 and 1200 s, the part that repeats");
                        }
                    }
                }
            }
            if (T.Maps is { } maps)
            {
                // Lower limits, unlike the exact count of difficulties below, so further maps of
                // either type pass.
                Need(maps.ListMapConfigs.Count(m => m.MapGameType == 0) >= 2, MapT, "-", "MapGameType", "the game has 2 survival maps");
                Need(maps.ListMapConfigs.Count(m => m.MapGameType == 1) >= 1, MapT, "-", "MapGameType", "the game has a defence map");
            }
            if (T.Difficulties is { } diffs)
                Need(diffs.ListGameDiff.Count == 4, DiffT, "-", "ListGameDiff", "four difficulties");
            // Looks at each row by itself, so every roll of the unknown property is checked, and
            // an empty list passes.
            if (T.RandomProps is { } rp)
                foreach (var r in rp.ListAllPropRandomData)
                    Check(r.E_PropType != E_Prop_Type.E_UnKnow, RandT, $"property {r.E_PropType}", "E_PropType", "a roll of an unknown property changes nothing");
        }
    }
}
