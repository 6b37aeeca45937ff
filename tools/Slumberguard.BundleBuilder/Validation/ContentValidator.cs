/*
 * Checks the game's content tables and collects what is wrong as ContentProblem records, so one
 * run reports many faults instead of stopping at the first. Validate builds a Run over one set of
 * tables, Run.All calls the sections one after another, and they append to the shared Problems
 * list through Fail and Check. A table that was not given is null, and its section then returns or
 * skips it, which lets a partial set be checked. References between tables go through small
 * look-up helpers, bundle references go through the catalog, and demands on a template's
 * components go through TemplateChecks, whose methods give null when satisfied and a message
 * otherwise.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Slumberguard.Game.Bullets.Rocket;
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.BundleBuilder.Validation;

/// <summary>One thing wrong with the content: which table, which row, which field, and what.</summary>
public sealed record ContentProblem(string Table, string Row, string Field, string Message)
{
    /// <summary>
    /// Gives one line such as "Table: skill 12 (Name): BaseCD/MaxLevel: message" in place of the
    /// text a record would generate. Where no row or field applies, the caller passes "-", so the
    /// four parts stay in place.
    /// </summary>
    public override string ToString() => $"{Table}: {Row}: {Field}: {Message}";
}

/// <summary>
/// With neither property set, FullGame is off and HasGlyph is null: absent tables are not reported
/// and texts are not searched for missing glyphs. Validate uses such an instance when it gets no
/// options.
/// </summary>
public sealed class ValidationOptions
{
    /// <summary>
    /// The content is the whole game: every table must be there, with the rows the code names by id, the
    /// pairings that make behaviours reachable, and the agreed scale. Off, only the tables given are checked
    /// for broken references, duplicates and bad curves.
    /// </summary>
    public bool FullGame { get; init; }

    /// <summary>When given, every text of every table must have its glyphs in the atlas.</summary>
    public Func<int, bool>? HasGlyph { get; init; }
}

/// <summary>
/// Checks the tables as the game will read them: ids, cross references between tables and to bundles, the
/// rows and pairings the game's rules rely on, curves and roll bands. Run by the bundle builder and by tests.
/// </summary>
public static partial class ContentValidator
{
    /// <summary>
    /// Enemies() compares this tag and the layer below with the first template of each timetable
    /// enemy and reports a template that differs in either.
    /// </summary>
    public const string EnemyTag = "Enemy";
    public const int EnemyLayer = 9;

    /// <summary>True when any of the game's table bundles is among the given ones: then the whole set is expected.</summary>
    public static bool HoldsGameTables(IEnumerable<string> bundles)
    {
        // Both sides pass through BundleNames.Normalize, so two spellings of a name that normalize
        // alike count as the same bundle. One match is enough; an empty input gives false.
        var names = bundles.Select(BundleNames.Normalize).ToHashSet();
        return ConfigManager.TableBundles.Any(t => names.Contains(BundleNames.Normalize(t.Bundle)));
    }

    /// <summary>
    /// Builds a fresh Run for each call, so nothing carries over from an earlier validation. An
    /// empty result means no check failed; which checks ran depends on the options and on which
    /// tables are present.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Validate(ContentTables t, IContentCatalog catalog, ValidationOptions? options = null)
    {
        options ??= new ValidationOptions();
        var v = new Run(t, catalog, options);
        v.All();
        return v.Problems;
    }

    private sealed partial class Run(ContentTables t, IContentCatalog catalog, ValidationOptions options)
    {
        /// <summary>
        /// Filled in the order the sections run and handed out by Validate as it is, without
        /// sorting or merging. One faulty row can therefore appear several times, once for each
        /// rule it breaks.
        /// </summary>
        public readonly List<ContentProblem> Problems = new();
        private readonly ContentTables T = t;

        /// <summary>
        /// These names label the problems and are taken by position from
        /// ConfigManager.TableBundles. Reordering that array still compiles but files problems
        /// under the wrong table, and an index past its end throws when this type is initialized.
        /// Change the array and these indexes together.
        /// </summary>
        private static readonly string SkillT = ContentTables.TableName(ConfigManager.TableBundles[0].Bundle);
        private static readonly string HeroT = ContentTables.TableName(ConfigManager.TableBundles[1].Bundle);
        private static readonly string EffectT = ContentTables.TableName(ConfigManager.TableBundles[2].Bundle);
        private static readonly string LevelT = ContentTables.TableName(ConfigManager.TableBundles[3].Bundle);
        private static readonly string BuffT = ContentTables.TableName(ConfigManager.TableBundles[5].Bundle);
        private static readonly string TimetableT = ContentTables.TableName(ConfigManager.TableBundles[8].Bundle);
        private static readonly string SoundT = ContentTables.TableName(ConfigManager.TableBundles[9].Bundle);
        private static readonly string TextT = ContentTables.TableName(ConfigManager.TableBundles[12].Bundle);
        private static readonly string ManualT = ContentTables.TableName(ConfigManager.TableBundles[14].Bundle);
        private static readonly string RandT = ContentTables.TableName(ConfigManager.TableBundles[17].Bundle);
        private static readonly string WeaponT = ContentTables.TableName(ConfigManager.TableBundles[18].Bundle);
        private static readonly string RuneT = ContentTables.TableName(ConfigManager.TableBundles[19].Bundle);
        private static readonly string MapT = ContentTables.TableName(ConfigManager.TableBundles[20].Bundle);
        private static readonly string DiffT = ContentTables.TableName(ConfigManager.TableBundles[21].Bundle);
        /// <summary>
        /// The enemy attribute bundle has its own constant in ConfigManager, so this name does not
        /// depend on a position in TableBundles.
        /// </summary>
        private static readonly string AttrT = ContentTables.TableName(ConfigManager.EnemyAttributeBundle);

        /// <summary>
        /// Only records the problem; it neither throws nor stops the section. A caller that can't
        /// go on with the row has to continue or return by itself.
        /// </summary>
        private void Fail(string table, string row, string field, string message) => Problems.Add(new ContentProblem(table, row, field, message));

        /// <summary>
        /// The condition states what must hold, not what is wrong. The message is built before the
        /// call even when the check passes, so an interpolated message must not read through
        /// something that may be null.
        /// </summary>
        private void Check(bool ok, string table, string row, string field, string message)
        {
            if (!ok) Fail(table, row, field, message);
        }

        // ---- look-ups (first row wins, as in the game) ----
        private SkillData? Skill(int id) => T.Skills?.GetData(id);
        /// <summary>
        /// Null means either that no row has this id or that the table was not given. Checks such
        /// as the one on a hero's BindID therefore test the table first; otherwise a partial set
        /// would report each reference into the absent table as broken.
        /// </summary>
        private BuffCfgData? Buff(int id) => T.Buffs?.ListBuffFunction.FirstOrDefault(b => b != null && b.BuffId == id);
        private EffectData? Effect(int id) => T.Effects?.ListEffectConfigs.FirstOrDefault(e => e != null && e.ID == id);
        private TextCfgData? Text(int id) => T.Texts?.GetData(id);
        private static string SkillRow(SkillData s) => $"skill {s.SkillID} ({s.Description})";
        private static string BuffRow(BuffCfgData b) => $"buff {b.BuffId} ({b.BuffBigType}/{b.BuffSmallType})";
        private static string EffectRow(EffectData e) => $"effect {e.ID} ({e.Des})";

        /// <summary>
        /// A skill names its effect row by number in a text field: "12" gives 12, while a text that
        /// is not a whole number gives null. Skills() uses that difference to choose between its
        /// two messages.
        /// </summary>
        private static int? EffectIdOf(SkillData s) => int.TryParse(s.AssetsName, out var id) ? id : null;
        private EffectData? EffectOf(SkillData s) => EffectIdOf(s) is { } id ? Effect(id) : null;

        public void All()
        {
            // Absent tables are a fault only when the content claims to be the whole game. In a
            // partial set they are expected, and the sections pass over them.
            if (options.FullGame)
                foreach (var missing in T.Missing)
                    Fail(ContentTables.TableName(missing), "-", "-", $"the game loads bundle {missing}, and the content has no such table");
            // The sections from here to Curves and RandomProps share nothing but the Problems
            // list, so their order decides only the order of the report. None relies on an earlier
            // one having passed, which is why each repeats its own null tests.
            UniqueIds();
            Skills();
            Effects();
            Buffs();
            Heroes();
            Weapons();
            Enemies();
            Trees();
            Maps();
            SoundsAndDifficulties();
            Curves();
            RandomProps();
            if (options.HasGlyph != null) Glyphs(options.HasGlyph);
            if (options.FullGame) FullGame();
        }

        // ---------------- ids ----------------

        private void UniqueIds()
        {
            // Groups the rows by key and reports each shared key once, with the number of rows:
            // three rows with id 7 give one problem saying 3, not two or three problems. Null rows
            // are dropped first because the key functions read the row directly, and a null list
            // means the table is absent.
            void Unique<TRow, TKey>(string table, IEnumerable<TRow>? rows, Func<TRow, TKey> key, string what)
            {
                if (rows == null) return;
                foreach (var g in rows.Where(r => r != null).GroupBy(key).Where(g => g.Count() > 1))
                    Fail(table, $"{what} {g.Key}", what, $"{g.Count()} rows share this id; the game only ever finds the first");
            }
            Unique(SkillT, T.Skills?.ListSkillData, r => r.SkillID, "SkillID");
            Unique(HeroT, T.Heroes?.ListHerosCfgData, r => r.HeroId, "HeroId");
            Unique(EffectT, T.Effects?.ListEffectConfigs, r => r.ID, "ID");
            Unique(BuffT, T.Buffs?.ListBuffFunction, r => r.BuffId, "BuffId");
            Unique(TextT, T.Texts?.ListAllTextCfgData, r => r.Id, "Id");
            Unique(WeaponT, T.Weapons?.ListAllWeaponCfgData, r => r.Id, "Id");
            Unique(MapT, T.Maps?.ListMapConfigs, r => r.ID, "ID");
            Unique(DiffT, T.Difficulties?.ListGameDiff, r => r.e_Diff, "e_Diff");
            Unique(SoundT, T.Sounds?.ListSoundConfigData, r => r.E_Sound_Type, "E_Sound_Type");
            Unique(TimetableT, T.Timetables?.ListEnemySpwanTimeData, r => r.LevelIndex, "LevelIndex");
            // Root nodes are left out, as they are from the CustomId check in Trees(), so roots
            // may share an id or carry none.
            if (T.Runes != null)
                Unique(RuneT, ContentTables.AllNodes(T.Runes).Where(n => n.E_NodeType != E_HeroUpgradeNodeType.E_Root), r => r.CustomId, "CustomId");
            // One enemy id is one enemy: the same id with different stats in two windows is a copy-paste slip.
            foreach (var g in T.Enemies().GroupBy(e => e.Enemy.EnemyCfgId))
            {
                // The first appearance is the reference the others are measured against, and its
                // place is quoted in the message. Which one is first follows the order in which
                // T.Enemies() lists them.
                var first = g.First().Enemy;
                // Type, HPMax, description and first template must all match the reference.
                // FirstOrDefault makes two empty asset lists count as equal instead of throwing;
                // the empty list itself is reported in Enemies().
                foreach (var (e, where, _) in g.Skip(1))
                    if (e.Type != first.Type || e.EnemyProperty.HPMax != first.EnemyProperty.HPMax || e.EnemyDes != first.EnemyDes ||
                        e.ListEnemyAssets.FirstOrDefault() != first.ListEnemyAssets.FirstOrDefault())
                        Fail(TimetableT, where, "EnemyCfgId", $"enemy {g.Key} differs from its first appearance ({g.First().Where})");
            }
        }

        // ---------------- skills ----------------

        private void Skills()
        {
            if (T.Skills == null) return;
            foreach (var s in T.Skills.ListSkillData)
            {
                if (s == null) continue;
                var row = SkillRow(s);
                var effect = EffectOf(s);
                // Separates two causes. AssetsName "12" without such a row says that effect row 12
                // does not exist, while "abc" says that the text is not an effect id. Without an
                // effect table neither is reported.
                if (T.Effects != null)
                    Check(effect != null, SkillT, row, "AssetsName", EffectIdOf(s) is { } id
                        ? $"effect row {id} does not exist" : $"'{s.AssetsName}' is not an effect id");
                foreach (var b in s.ListInitBuffIds)
                {
                    // Without the buff table no seed can be looked up, so the entry is passed over
                    // rather than reported as missing.
                    if (T.Buffs == null) continue;
                    // Stays null when the buff does not exist. The property pattern in the later
                    // test then fails to match, so a missing buff gives one problem and not a
                    // second one about the skills it names.
                    var seed = Buff(b);
                    Check(seed != null, SkillT, row, "ListInitBuffIds", $"buff {b} does not exist");
                    // An ordinary skill keeps its own seed only when the row names it.
                    if (s.Type == E_SkillBigType.E_OtherSkill && seed is { BuffBigType: E_Buff_Big_Type.E_Skill_Hit_Call_Skill or E_Buff_Big_Type.E_Skill_Hit_Call_Buff
                        or E_Buff_Big_Type.E_Skill_Hit_Before_When_Buff_On_Call_Skill or E_Buff_Big_Type.E_Killed_By_AppointSkillBuff or E_Buff_Big_Type.E_Killed_By_Skill })
                        Check(seed.val_int_0 == s.SkillID || seed.val_int_1 == s.SkillID, SkillT, row, "ListInitBuffIds",
                            $"buff {b} names skills {seed.val_int_0} and {seed.val_int_1}, not this one, so it never attaches");
                }
                // Needs no test for an absent skill table, because the method has already returned
                // in that case.
                foreach (var c in s.ListChildSkillIds)
                    Check(Skill(c) != null, SkillT, row, "ListChildSkillIds", $"child skill {c} does not exist");
                // A cooldown of exactly 0 is allowed. The two rules share one problem, so the
                // message does not say which of them was broken.
                Check(s.BaseCD >= 0 && s.MaxLevel >= 1, SkillT, row, "BaseCD/MaxLevel", "cooldown must not be negative and the top level at least 1");
                // The rules below depend on the effect type, which can't be known without the row.
                // If the effect table is present, the missing row has already been reported above.
                if (effect == null) continue;
                // What the hero's fire component can make of a fire type and an effect type.
                var fire = s.SkillFireType;
                var type = effect.EffectType;
                // The fire type and the effect type are set in different tables, so a pair can be
                // valid on each side and still not work together. The rules differ between
                // ordinary and weapon skills; a skill of another big type gets only the general
                // checks above.
                if (s.Type == E_SkillBigType.E_OtherSkill)
                {
                    if (type is 1 or 15) Check(fire == 8, SkillT, row, "SkillFireType", $"effect type {type} needs a target: only fire type 8 passes one");
                    if (type == 20) Check(fire == 13, SkillT, row, "SkillFireType", "effect type 20 flies to a target list: only fire type 13 gives one");
                    if (type is 3 or 8 or 10 or 16) Check(fire == 0, SkillT, row, "SkillFireType", $"effect type {type} is made only by the melee call path (fire type 0)");
                    // Each summon effect goes with one summon type: 28 with E_Bee and 18 with
                    // E_RandposWithEffect. A skill with effect type 28, fire type 11 and
                    // E_RandposWithEffect fails although its fire type is right.
                    if (type is 18 or 28)
                        Check(fire == 11 && s.SummonType == (type == 28 ? E_Summon_Skill_Type.E_Bee : E_Summon_Skill_Type.E_RandposWithEffect),
                            SkillT, row, "SummonType", $"effect type {type} is a summon: fire type 11 with summon type {(type == 28 ? "E_Bee" : "E_RandposWithEffect")}");
                    if (type == 18) Check(s.ListChildSkillIds.Count > 0, SkillT, row, "ListChildSkillIds", "a summon with effect fires only its child skills");
                    // The count is tested first so that reading element 0 can't throw on an empty
                    // list. Only the first buff is looked at, so the order of ListInitBuffIds
                    // matters for this effect type.
                    if (type == 17)
                        Check(s.ListInitBuffIds.Count > 0 && Buff(s.ListInitBuffIds[0]) is { BuffSmallType: E_BuffSmallType.E_BlackHoleCatch },
                            SkillT, row, "ListInitBuffIds", "a black hole pulls through its first buff, which must be a catch buff (small type 7)");
                    // Effect type 3 depends on two rows: the one the skill names and this fixed
                    // one, which the skill row does not mention. Removing the fixed row breaks
                    // each ordinary skill of this type.
                    if (type == 3) Check(Effect(ContentNames.MeleeCallHitEffect) != null, SkillT, row, "AssetsName", $"the melee call path also shows effect row {ContentNames.MeleeCallHitEffect}");
                }
                if (s.Type == E_SkillBigType.E_WeaponSkill)
                {
                    Check(type is 50 or 54 or 55 or 56 or 57 or 31, SkillT, row, "AssetsName", $"effect type {type} is not a weapon bullet (50, 54, 55, 56, 57 or 31)");
                    // Together with the next check this ties the two fields both ways. Type 31
                    // with fire type 20 passes, type 31 with fire type 3 fails here, and type 50
                    // with fire type 20 fails in the next check.
                    Check(type != 31 || fire >= 20, SkillT, row, "SkillFireType", "a flame (31) runs as a duration weapon: fire type 20 or more");
                    Check(type == 31 || fire < 20, SkillT, row, "SkillFireType", "fire type 20 or more makes a duration weapon, which only a flame (31) serves");
                    // Both lists must have an entry, since the bounce takes the first child skill
                    // and the stun the first buff. Whether those ids exist was checked in the
                    // loops above.
                    if (type == 54)
                        Check(s.ListChildSkillIds.Count > 0 && s.ListInitBuffIds.Count > 0, SkillT, row, "ListChildSkillIds/ListInitBuffIds",
                            "an electric weapon bounces its first child skill and stuns with its first buff");
                    Check(s.InitBulletPerClip >= 1, SkillT, row, "InitBulletPerClip", "a clip holds at least one bullet");
                }
            }
        }

        // ---------------- effects ----------------

        private void Effects()
        {
            if (T.Effects == null) return;
            foreach (var e in T.Effects.ListEffectConfigs)
            {
                // Null rows are passed over without a report, in line with the look-ups, which
                // ignore them too.
                if (e == null) continue;
                var row = EffectRow(e);
                // The battle preload takes element 0 of every row, and the pool is keyed by it.
                if (e.AssetsNames.Count == 0 || string.IsNullOrEmpty(e.AssetsNames[0]))
                {
                    Fail(EffectT, row, "AssetsNames", "no template bundle named");
                    // The remaining checks need a template or add little for a row that can't be
                    // loaded, so the row ends with this one problem.
                    continue;
                }
                // A null here has already been reported by TemplateBundle. The checks below test
                // for it so that one missing bundle does not also produce complaints about
                // components.
                var template = TemplateBundle(EffectT, row, "AssetsNames[0]", e.AssetsNames[0]);
                // The effect type decides what the template must carry, so both are passed. The
                // result is null when the template fits and otherwise the message to report.
                if (template != null && TemplateChecks.SkillBullet(e.EffectType, template) is { } noFlight)
                    Fail(EffectT, row, "AssetsNames[0]", noFlight);
                Check(e.LifeTime >= 0, EffectT, row, "LifeTime", "a negative life time");
                // The pattern "is A or B" is a single test on e.ID and is joined to the null test
                // by "&&", so template is not null inside for either id.
                if (template != null && e.ID is ContentNames.TimedHeartEffect or ContentNames.ChiefHeartEffect)
                {
                    var heart = template.GetComponent<StageBuff>();
                    if (heart == null) Fail(EffectT, row, "AssetsNames[0]", "a heart's template carries no StageBuff: touching it would grant nothing");
                    else if (T.Buffs != null) Check(Buff(heart.BufffID) != null, EffectT, row, "AssetsNames[0]", $"its heart grants buff {heart.BufffID}, which does not exist");
                    // Tested apart from the StageBuff check, so a template that lacks both gives
                    // two problems in one run.
                    if (TemplateChecks.TriggerOf(template) is { } noTrigger) Fail(EffectT, row, "AssetsNames[0]", noTrigger);
                }
                // The search covers children as well, so the component may sit below the
                // template's root. A heart, by contrast, is read with GetComponent on the root
                // itself.
                if (template != null && e.ID == ContentNames.MissionRocketEffect && template.GetComponentInChildren<BulletRocket>(true) == null)
                    Fail(EffectT, row, "AssetsNames[0]", "the mission rocket's template carries no BulletRocket: the launcher would send up nothing");
            }
        }

        /// <summary>
        /// Returns the bundle's template, or null after reporting why there is none: either the
        /// catalog lacks the bundle or the bundle holds no object. Callers need only skip their own
        /// checks on null. A caller that ignores the result still gets both checks.
        /// </summary>
        private GameObject? TemplateBundle(string table, string row, string field, string bundle)
        {
            if (!catalog.HasBundle(bundle))
            {
                Fail(table, row, field, $"bundle '{bundle}' does not exist");
                return null;
            }
            var root = catalog.TemplateOf(bundle);
            Check(root != null, table, row, field, $"bundle '{bundle}' holds no object template");
            return root;
        }

        // ---------------- buffs ----------------

        private void Buffs()
        {
            if (T.Buffs == null) return;
            foreach (var b in T.Buffs.ListBuffFunction)
            {
                if (b == null) continue;
                var row = BuffRow(b);
                // Here 0 means that the buff has no effect, and the same goes for TextCfgId on the
                // next line. Any other id must exist, provided the table it points into is
                // present.
                if (T.Effects != null) Check(b.EffectId == 0 || Effect(b.EffectId) != null, BuffT, row, "EffectId", $"effect row {b.EffectId} does not exist");
                if (T.Texts != null) Check(b.TextCfgId == 0 || Text(b.TextCfgId) != null, BuffT, row, "TextCfgId", $"text row {b.TextCfgId} does not exist");

                // Unlike EffectId above, 0 is not an "unset" value here: it is looked up like any
                // other id. Call this only where the buff's type really uses the field as a skill
                // id.
                void SkillRef(int id, string field) { if (T.Skills != null) Check(Skill(id) != null, BuffT, row, field, $"skill {id} does not exist"); }
                // Needs no table test of its own, because Buffs() returns at the start when there
                // is no buff table.
                void BuffRef(int id, string field) => Check(Buff(id) != null, BuffT, row, field, $"buff {id} does not exist");
                var (big, small) = (b.BuffBigType, b.BuffSmallType);
                // The val_int fields have no fixed meaning; the big type, and in some cases the
                // small type, decides whether they hold a skill id, a buff id or neither. A type
                // without a case here has no references checked, so a new type that points at rows
                // needs its own case.
                switch (big)
                {
                    // Level-ups and skill seeds land on the skills named by val_int_0 and val_int_1.
                    case E_Buff_Big_Type.E_Skill_Value_Change or E_Buff_Big_Type.E_Skill_Hit_Call_Buff or E_Buff_Big_Type.E_Killed_By_Skill:
                    case E_Buff_Big_Type.E_Skill_Hit_Call_Skill or E_Buff_Big_Type.E_Killed_By_AppointSkillBuff:
                        // One existing skill is enough: (0, 12) passes if skill 12 exists, even
                        // when there is no skill 0. The stricter checks below then apply to the
                        // types that need one particular field.
                        if (T.Skills != null)
                            Check(Skill(b.val_int_0) != null || Skill(b.val_int_1) != null, BuffT, row, "val_int_0/val_int_1",
                                $"names no existing skill ({b.val_int_0}, {b.val_int_1}): the buff would attach to nothing");
                        // For this type val_int_1 must exist by itself. With an existing val_int_0
                        // and a missing val_int_1 the either-or check above passes and this one
                        // reports the gap.
                        if (big == E_Buff_Big_Type.E_Skill_Hit_Call_Skill) SkillRef(b.val_int_1, "val_int_1");
                        if (big == E_Buff_Big_Type.E_Killed_By_Skill && small == E_BuffSmallType.E_BeeExplode) SkillRef(b.val_int_1, "val_int_1");
                        if (big == E_Buff_Big_Type.E_Killed_By_AppointSkillBuff) BuffRef(b.val_int_3, "val_int_3");
                        break;
                    case E_Buff_Big_Type.E_Skill_Hit_Before_When_Buff_On_Call_Skill:
                        BuffRef(b.val_int_0, "val_int_0");
                        SkillRef(b.val_int_1, "val_int_1");
                        break;
                    case E_Buff_Big_Type.E_Change_Skill:
                        SkillRef(b.val_int_0, "val_int_0");
                        SkillRef(b.val_int_1, "val_int_1");
                        // Runs only when both skills were found, as the two calls above have
                        // already reported a missing one. With an old form of top level 5, a new
                        // form of 1 or 5 passes and one of 6 fails.
                        if (Skill(b.val_int_0) is { } from && Skill(b.val_int_1) is { } to)
                            Check(to.MaxLevel <= from.MaxLevel, BuffT, row, "val_int_1", "the top form must reach its top level when it replaces the old form");
                        break;
                    case E_Buff_Big_Type.E_Skill_Buff_Over_Call_Skill:
                        BuffRef(b.val_int_0, "val_int_0");
                        SkillRef(b.val_int_1, "val_int_1");
                        break;
                    case E_Buff_Big_Type.E_Skill_Buff_Start_Call_Buff:
                        BuffRef(b.val_int_0, "val_int_0");
                        break;
                    // The guard on the small type matters: with another small type this case does
                    // not match, and val_int_1 is not read as a skill id.
                    case E_Buff_Big_Type.E_EnemyBeKilled when small == E_BuffSmallType.E_EnemyDeadExplode:
                        SkillRef(b.val_int_1, "val_int_1");
                        break;
                    // The same big type appears again in the next case with other small types.
                    // Here val_int_0 is a skill id, there it is a buff id, so the guards must stay
                    // apart.
                    case E_Buff_Big_Type.E_KilledByMaxLevelSkill when small == E_BuffSmallType.E_Max_SkillCall_Skill:
                        SkillRef(b.val_int_0, "val_int_0");
                        break;
                    // The guard applies to all three big types. With a small type outside these
                    // two, val_int_0 is left unchecked, because it is not treated as a buff id.
                    case E_Buff_Big_Type.E_HitByMaxLevelSkill or E_Buff_Big_Type.E_FireMaxLevelSkill or E_Buff_Big_Type.E_KilledByMaxLevelSkill
                        when small is E_BuffSmallType.E_Woozy or E_BuffSmallType.E_UnLucky:
                        BuffRef(b.val_int_0, "val_int_0");
                        break;
                    // Both fields are buff ids here, whereas
                    // E_Skill_Hit_Before_When_Buff_On_Call_Skill has a buff in the first and a
                    // skill in the second.
                    case E_Buff_Big_Type.E_Arbitrarily_Skill_Hit_Before_When_Buff_On_Call_Skill:
                        BuffRef(b.val_int_0, "val_int_0");
                        BuffRef(b.val_int_1, "val_int_1");
                        break;
                    case E_Buff_Big_Type.E_Skill_Buff_Value_Change:
                        BuffRef(b.val_int_0, "val_int_0");
                        break;
                    case E_Buff_Big_Type.E_Permanent_Buff_On_Hero:
                        // The set must be kept in step with the small types that AddAPBuff
                        // handles. A class added there without an entry here makes valid rows
                        // fail, and an entry without a class lets dead rows pass.
                        Check(ConditionClasses.Contains(small), BuffT, row, "BuffSmallType", $"no condition buff class runs small type {small}");
                        break;
                }
                foreach (var token in EmptyTokens(b, b.Text)) Fail(BuffT, row, "Text", $"shows {token}, which is 0 for this buff");
                // From here on the rules follow the small type, or the pair of types, and stand
                // outside the switch so that they also reach big types without a case of their
                // own.
                if (small == E_BuffSmallType.E_MissionRocket) SkillRef(b.val_int_0, "val_int_0");
                // The sign carries the meaning: -0.3 passes, while 0.3 and 0 both fail. This holds
                // for each slow-down row, whatever its big type.
                if (small == E_BuffSmallType.E_SlowDown)
                    Check(b.BuffLevelUpEffectBuffData.val_float_0 < 0, BuffT, row, "BuffLevelUpEffectBuffData.val_float_0", "a slow-down needs a negative speed change");
                // Hit seeds that cap the copies on one target: a cap of 0 lets none on.
                if (big == E_Buff_Big_Type.E_Skill_Hit_Call_Buff && small is E_BuffSmallType.E_SlowDown or E_BuffSmallType.E_BlackHoleCatch or E_BuffSmallType.E_MarshRoomPuppet)
                    Check(b.MaxComposition > 0, BuffT, row, "MaxComposition", "caps the copies one target may carry at none");
                // The chance is compared with a draw, and a draw is not below 0, so the row would
                // look complete and do nothing. Types that do not roll are left alone, since 0 is
                // normal for them.
                if (RollsItsChance(big, small))
                    Check(b.BuffLevelUpEffectBuffData.BuffProbAdd > 0, BuffT, row, "BuffLevelUpEffectBuffData.BuffProbAdd", "a chance of 0: the seed never fires");
                Check(b.During >= 0, BuffT, row, "During", "a negative duration");
            }
        }

        /// <summary>Skill and weapon seeds that act only when a draw falls below their chance.</summary>
        private static bool RollsItsChance(E_Buff_Big_Type big, E_BuffSmallType small) => big switch
        {
            E_Buff_Big_Type.E_Skill_Hit_Call_Buff => small is E_BuffSmallType.E_Burning or E_BuffSmallType.E_Bleeding or E_BuffSmallType.E_Woozy
                or E_BuffSmallType.E_SlowDown or E_BuffSmallType.E_ToxinPercent,
            E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage => small is E_BuffSmallType.E_Burning or E_BuffSmallType.E_Bleeding
                or E_BuffSmallType.E_Woozy or E_BuffSmallType.E_SlowDown,
            E_Buff_Big_Type.E_HitByMaxLevelSkill => small is E_BuffSmallType.E_UnLucky or E_BuffSmallType.E_Woozy or E_BuffSmallType.E_Burning,
            E_Buff_Big_Type.E_Killed_By_Skill => small == E_BuffSmallType.E_BeeExplode,
            E_Buff_Big_Type.E_KilledByMaxLevelSkill => small is E_BuffSmallType.E_Max_SkillCall_Skill or E_BuffSmallType.E_RecoverHp1,
            _ => false,
        };

        /// <summary>Value tokens of a card text that the shop would fill with 0: a sign the text names the wrong field.</summary>
        private static IEnumerable<string> EmptyTokens(BuffCfgData b, string text)
        {
            // Half of the tokens read the nested skill change and the others the buff row itself,
            // so a text can name a right-looking token while its number was entered in the other
            // place.
            var sk = b.WillChangeSkillData;
            // Reports a token only if the text contains it and its value is exactly 0. A text with
            // "#f0#" gives "#f0#" when val_float_0 is 0 and nothing when it is 0.2. Tokens outside
            // this list are not noticed, so a token added to the card texts must be added here
            // too.
            foreach (var (token, value) in new (string, double)[]
            {
                ("#f0#", b.val_float_0), ("#f1#", b.val_float_1), ("#i0#", b.val_int_0), ("#i1#", b.val_int_1), ("#skc#", sk.CDRatio),
                ("#skdu#", sk.DurationTimeChange), ("#skda#", sk.DamageBounsRatio), ("#sks#", sk.BulletScale),
            })
                if (text.Contains(token, StringComparison.Ordinal) && value == 0) yield return token;
        }

        /// <summary>The small types <c>AddAPBuff</c> has a class for.</summary>
        public static readonly HashSet<E_BuffSmallType> ConditionClasses =
        [
            E_BuffSmallType.E_Condition_Stand_Recover, E_BuffSmallType.E_Condition_AddAttack_When_FullHp, E_BuffSmallType.E_Condition_AddDodge_WhenBlewHp,
            E_BuffSmallType.E_Condition_KillEnemy_RecoverHP, E_BuffSmallType.E_Condition_KillEnemy_ReduceCD, E_BuffSmallType.E_Condition_KillEnemy_AddAttack,
            E_BuffSmallType.E_Condition_Move_ReduceSkillCD, E_BuffSmallType.E_Condition_Move_AddSkillDamage, E_BuffSmallType.E_Condition_Stop_ReduceSkillCD,
            E_BuffSmallType.E_Condition_Stop_AddSkillDamage, E_BuffSmallType.E_Condition_WeaponHitAddDamageOnce, E_BuffSmallType.E_Condition_WeaponKillAddNumberOnce,
            E_BuffSmallType.E_Condition_WeaponKillAddPericeOnce, E_BuffSmallType.E_RecoverHpPerTimer, E_BuffSmallType.E_AddWeaponDmgByRTHP,
            E_BuffSmallType.E_PericeTriggerSklll, E_BuffSmallType.E_ChangeExpCircleScale, E_BuffSmallType.E_Weapon_Bullet_Stay,
            E_BuffSmallType.E_AddInvincibleTime, E_BuffSmallType.E_Wp_Get_NewSkill, E_BuffSmallType.E_1HP_Add_3HP, E_BuffSmallType.E_HalfHpAddWpDmg,
            E_BuffSmallType.E_Wp_Get_NewSkill_AddSpeed, E_BuffSmallType.E_Add_SkDmg_WithSpeed_Bounds, E_BuffSmallType.E_ShowMissionRadarArrow,
            E_BuffSmallType.E_ChangeChangeClipTimeByKillEnemy, E_BuffSmallType.E_OnGetExpInvincible, E_BuffSmallType.E_OnBulletWillHitEnemyBullet,
        ];

        // ---------------- heroes and weapons ----------------

        private void Heroes()
        {
            if (T.Heroes == null) return;
            foreach (var h in T.Heroes.ListHerosCfgData)
            {
                var row = $"hero {h.HeroId} ({h.Name})";
                // Existence is reported here, and the next check runs only when the buff was
                // found, so one bad BindID gives one problem.
                if (T.Buffs != null) Check(Buff(h.BindID) != null, HeroT, row, "BindID", $"own skill buff {h.BindID} does not exist");
                // The small type decides what the own-skill button does, and these three are the
                // ones it can run. An existing buff of another kind would leave the hero with a
                // button that does nothing useful.
                if (Buff(h.BindID) is { } own)
                    Check(own.BuffSmallType is E_BuffSmallType.E_Dash or E_BuffSmallType.E_Invincible_DAZHUANG or E_BuffSmallType.E_DropWeapon,
                        HeroT, row, "BindID", $"buff {h.BindID} is {own.BuffSmallType}; the own-skill button runs a dash (53), a guard (68) or a weapon drop (92)");
                Check(h.CD > 0, HeroT, row, "CD", "an own skill needs a cooldown");
                // Two fields feed this one check, and both must be above 0. The problem is filed
                // under StartHP even when HPMax is the one at fault.
                Check(h.StartHP > 0 && h.InitPopertyObject.HPMax > 0, HeroT, row, "StartHP", "a hero needs hit points");
                // The base speed is the bonus + 1: at -1 the hero cannot move and speed shares divide by zero.
                Check(h.InitPopertyObject.MoveSpeedBouns > -1f, HeroT, row, "InitPopertyObject.MoveSpeedBouns", "takes the hero's base speed to 0 or below");
                // The result is not needed: the call is made for the two problems it can report, a
                // missing bundle and a bundle without a template.
                TemplateBundle(HeroT, row, "UIIconAsset", h.UIIconAsset);
                // The pattern tests the reference and gives it a name, and the second term applies
                // the object's own truth test. Both must pass before the template's components are
                // read.
                if (TemplateBundle(HeroT, row, "BattleAniAsset", h.BattleAniAsset) is { } battle && battle)
                {
                    if (TemplateChecks.CharacterFlash(battle) is { } noFlash) Fail(HeroT, row, "BattleAniAsset", noFlash);
                    if (TemplateChecks.PickupTouch(battle) is { } noTouch) Fail(HeroT, row, "BattleAniAsset", noTouch);
                }
                Check(h.HeroSkillIocn != null, HeroT, row, "HeroSkillIocn", "no icon");
                Check(h.HeroPatroitIocn != null, HeroT, row, "HeroPatroitIocn", "no portrait");
            }
        }

        private void Weapons()
        {
            if (T.Weapons == null) return;
            foreach (var w in T.Weapons.ListAllWeaponCfgData)
            {
                var row = $"weapon {w.Id} ({w.Name})";
                // The pattern fails both for a missing skill and for one that is not a weapon
                // skill, so one message covers the two cases.
                if (T.Skills != null)
                    Check(Skill(w.SkillId) is { Type: E_SkillBigType.E_WeaponSkill }, WeaponT, row, "SkillId", $"skill {w.SkillId} is not a weapon skill of the skill table");
                Check(w.GunModleAssets != null, WeaponT, row, "GunModleAssets", "no model template");
                Check(w.SpWeaponIcon != null && w.SpWeaponIconBG != null, WeaponT, row, "SpWeaponIcon/SpWeaponIconBG", "no icon");
                // AllSkillNum caps what a run can gain, so 0 shuts out skills altogether, whatever
                // the slot counts below say.
                Check(w.AllSkillNum > 0, WeaponT, row, "AllSkillNum", "a run with it could gain no skill");
                Check(new[] { w.FireSkNum, w.ChangeClipSkNum, w.HitSkNum, w.KillSkNum, w.CritSkNum }.All(n => n >= 0), WeaponT, row, "slot counts", "a negative slot count");
                // An unused slot group may leave its order unset: a count of 0 passes with
                // E_UnKnow, while a count of 2 with E_UnKnow is reported because those slots would
                // never fire.
                foreach (var (n, seq, name) in Slots(w))
                    Check(n == 0 || seq != E_SkillTriggerSequnceType.E_UnKnow, WeaponT, row, name, "slots whose order is E_UnKnow never fire");
            }
        }

        /// <summary>
        /// Pairs each slot count with its own firing order. The name is that of the order field,
        /// since that is the field to correct when the pair fails. A new kind of slot must be added
        /// here and to the negative-count check in Weapons().
        /// </summary>
        private static IEnumerable<(int Count, E_SkillTriggerSequnceType Seq, string Name)> Slots(WeaponData w)
        {
            yield return (w.FireSkNum, w.FireSkSeq, "FireSkSeq");
            yield return (w.ChangeClipSkNum, w.ChangeClipSkSeq, "ChangeClipSkSeq");
            yield return (w.HitSkNum, w.HitSkSeq, "HitSkSeq");
            yield return (w.KillSkNum, w.KillSkSeq, "KillSkSeq");
            yield return (w.CritSkNum, w.CritSkSeq, "CritSkSeq");
        }

        // ---------------- enemies and timetables ----------------

        private void Enemies()
        {
            if (T.Timetables == null) return;
            // Each appearance is checked, not each distinct enemy, so an enemy used in three
            // windows reports the same fault three times, each with its own place.
            foreach (var (e, where, f) in T.Enemies())
            {
                var row = $"{where}: enemy {e.EnemyCfgId} ({e.EnemyDes})";
                // The count is tested before element 0 is read. The condition is false only after
                // the pattern has matched, which is why template can be used in the else branch.
                if (e.ListEnemyAssets.Count == 0 || !(e.ListEnemyAssets[0] is { } template && template))
                    Fail(TimetableT, row, "ListEnemyAssets[0]", "no enemy template");
                else
                {
                    Check(template.Tag == EnemyTag, TimetableT, row, "ListEnemyAssets[0]", $"template '{template.Name}' is tagged '{template.Tag}', enemies are tagged '{EnemyTag}'");
                    Check(template.Layer == EnemyLayer, TimetableT, row, "ListEnemyAssets[0]", $"template '{template.Name}' is on layer {template.Layer}, enemies are on layer {EnemyLayer}");
                    if (TemplateChecks.CharacterFlash(template) is { } noFlash) Fail(TimetableT, row, "ListEnemyAssets[0]", noFlash);
                }
                // The orb is found through the effect table, so an id that exists but belongs to
                // an ordinary effect fails just like a missing one.
                if (T.Effects != null)
                    Check(Effect(e.ExpEffectId) is { EffectType: 1000 }, TimetableT, row, "ExpEffectId", $"effect row {e.ExpEffectId} is not an orb (type 1000)");
                Check(e.ExpContribute >= 5, TimetableT, row, "ExpContribute", "an orb worth less than 5 rounds its spread to nothing");
                Check(e.EnemyProperty.HPMax > 0 && e.EnemyProperty.MoveSpeed > 0, TimetableT, row, "EnemyProperty", "needs hit points and a speed");
                if (T.Skills != null)
                {
                    // A negative id means that the slot is empty. An id of 0 or more, 0 included,
                    // must exist.
                    foreach (var (id, name) in new[] { (e.SkillId0, "SkillId0"), (e.SkillId1, "SkillId1"), (e.SkillId2, "SkillId2") })
                        Check(id < 0 || Skill(id) != null, TimetableT, row, name, $"skill {id} does not exist");
                    // Shooters and bosses (type 2) can't leave SkillId0 empty, so -1, which passed
                    // the loop above, fails here. A positive id without a row is reported by both
                    // checks.
                    if (e.EnemyAIType == E_EnemyAIType.E_Shoot_Type_0 || e.Type == 2)
                    {
                        var s = Skill(e.SkillId0);
                        Check(s != null, TimetableT, row, "SkillId0", "a shooter needs its skill");
                        // How an enemy can fire is narrower than what the skill table allows, so
                        // the skill is checked again from the enemy's side. A skill shared by
                        // several enemies is checked once for each of them.
                        if (s != null) EnemySkill(s);
                    }
                }
                if (e.Type == 2)
                {
                    // The count guards the read of element 1. Element 0 is the template that
                    // fights and was checked above; this one is only shown beforehand.
                    Check(e.ListEnemyAssets.Count >= 2 && e.ListEnemyAssets[1] != null, TimetableT, row, "ListEnemyAssets[1]", "a boss needs its preview template");
                    // The boss settings come from the third value T.Enemies() yields, which can be
                    // null. A boss listed without them fails just as one with the state machine
                    // left at E_UnKnow does.
                    Check(f != null && f.AI_Type != E_Boss_AI_Type.E_UnKnow, TimetableT, row, "AI_Type", "a boss needs its state machine");
                }
            }
            foreach (var table in T.Timetables.ListEnemySpwanTimeData)
            {
                // StartTime must be strictly smaller, so a window from 30 to 30 fails. The four
                // rules share one problem, and its row text names the window by its times.
                foreach (var w in table.ListAllLevelEnemySpwanTimeData)
                    Check(w.StartTime < w.EndTime && w.SpwanCD > 0 && w.NumberPerSpwan >= 1, TimetableT,
                        $"timetable {table.LevelIndex} window {w.StartTime}-{w.EndTime} s", "StartTime/EndTime/SpwanCD/NumberPerSpwan",
                        "a window needs a start before its end, a positive spawn gap and at least one enemy a group");
                // FixedTime counts physics steps, not seconds, and must equal its own floor: 100
                // passes and 100.5 fails. Step 0 is allowed.
                foreach (var f in table.ElteOrBossSpwanFixedTime)
                    Check(f.FixedTime >= 0 && f.FixedTime == MathF.Floor(f.FixedTime) && f.SpwanNumber >= 1, TimetableT,
                        $"timetable {table.LevelIndex} step {f.FixedTime}", "FixedTime/SpwanNumber",
                        $"elites and bosses come at a whole physics step ({Time.DefaultFixedStepsPerSecond} a second), at least one of them");
            }
        }

        private void EnemySkill(SkillData s)
        {
            var row = SkillRow(s);
            // Stricter than the pairings in Skills(): a skill can be sound for a hero and still
            // fail here when an enemy uses it. The problem is filed under the skill table, not
            // under the enemy that led to it.
            Check(s.SkillFireType is 3 or 4, SkillT, row, "SkillFireType", "enemies fire only fire types 3 and 4");
            if (EffectOf(s) is { } e)
                Check(e.EffectType is 5 or 6 or 27 or 32, SkillT, row, "AssetsName", $"enemies fire only effect types 5, 6, 27 and 32, not {e.EffectType}");
        }

        // ---------------- upgrade trees ----------------

        private void Trees()
        {
            // The table name comes with each tree, so one loop serves several tables and files
            // each problem under the right one.
            foreach (var (table, tree) in T.Trees())
            {
                foreach (var root in tree.ListContainsNodes)
                {
                    if (root == null) continue;
                    Check(root.E_NodeType == E_HeroUpgradeNodeType.E_Root, table, $"line '{root.Name}'", "E_NodeType", "a line starts at a root node");
                    // Turned into a list because it is both counted and walked; a lazy sequence
                    // would run through the tree twice.
                    var below = ContentTables.Below(root).ToList();
                    Check(below.Count > 0, table, $"line '{root.Name}'", "ListContainsNodes", "a line with nothing to buy");
                    foreach (var node in below)
                    {
                        var row = $"node '{node.Name}' of line '{root.Name}'";
                        // Below(root) leaves the root out, so each node seen here must be a child.
                        // A second root further down would mean that two lines were joined by
                        // mistake.
                        Check(node.E_NodeType == E_HeroUpgradeNodeType.E_Child, table, row, "E_NodeType", "only the first node of a line is a root");
                        Check(node.MaxGainNumber > 0, table, row, "MaxGainNumber", "can never be bought");
                        Check(node.Price >= 0 && node.PriceExtra >= 0, table, row, "Price/PriceExtra", "a negative price; the shop refuses it");
                        // The node type decides which table RelatedId_0 points into: a skill for
                        // an active-skill node, a buff for the others. The same number can exist
                        // in both tables, so a wrong type may hide a wrong id.
                        if (node.E_PropNodeType == E_StagePropType.E_ActiveSkill)
                        {
                            if (T.Skills != null) Check(Skill(node.RelatedId_0) != null, table, row, "RelatedId_0", $"skill {node.RelatedId_0} does not exist");
                        }
                        else if (T.Buffs != null) Check(Buff(node.RelatedId_0) != null, table, row, "RelatedId_0", $"buff {node.RelatedId_0} does not exist");
                        // A negative id means no text row. This differs from TextCfgId on buffs,
                        // where 0 has that role; here 0 is looked up like any other id.
                        if (T.Texts != null) Check(node.TextConfigId < 0 || Text(node.TextConfigId) != null, table, row, "TextConfigId", $"text row {node.TextConfigId} does not exist");
                        // Text gives null for a missing row or an absent text table, so the card
                        // is checked only when there is something to read, and a missing row is
                        // not reported twice.
                        if (Text(node.TextConfigId) is { } card) CardText(table, row, node, card);
                        Check(node.TextureIcon != null, table, row, "TextureIcon", "no icon");
                        // A node without children is where the line ends, and only such nodes are
                        // held to E_Max. After adding a node at the end of a line, the mark has to
                        // be on the new last node.
                        if (node.ListContainsNodes.Count == 0)
                            Check(node.E_IsMaxNode == E_UpgradeNodeMaxType.E_Max, table, row, "E_IsMaxNode", "the last node of a line must be E_Max, or the line is never finished");
                    }
                }
            }
            if (T.Runes != null)
                foreach (var n in ContentTables.AllNodes(T.Runes).Where(n => n.E_NodeType != E_HeroUpgradeNodeType.E_Root))
                    Check(n.CustomId > 0 && n.PriceExtra > 0, RuneT, $"rune '{n.Name}'", "CustomId/PriceExtra", "a rune needs an id and a stone price");
        }

        /// <summary>
        /// A card with a text row reads its buff row: without one it shows the mystery line instead of the text. A
        /// new skill's card reads the row of its skill's id, which must name that skill and do nothing if gained.
        /// </summary>
        private void CardText(string table, string row, SkillUpgradeDataNode node, TextCfgData card)
        {
            if (T.Buffs == null) return;
            // For a skill node the look-up uses the skill's id as a buff id, because its card is
            // read from the buff row with the same number. That row is needed beside the skill
            // itself.
            if (Buff(node.RelatedId_0) is not { } granted)
            {
                // Reported only for a skill node. For the others RelatedId_0 is a buff id, and
                // Trees() has already reported that it does not exist.
                if (node.E_PropNodeType == E_StagePropType.E_ActiveSkill)
                    Fail(table, row, "RelatedId_0", $"no buff row {node.RelatedId_0} for text {card.Id}: the card would read \"猜猜是什么?\"");
                return;
            }
            if (node.E_PropNodeType == E_StagePropType.E_ActiveSkill)
            {
                // Filed under the buff table, since that is the row to change, although the check
                // starts from a tree node.
                Check(granted.BuffBigType == E_Buff_Big_Type.E_OnlyTag, BuffT, BuffRow(granted), "BuffBigType",
                    $"the card row of skill {node.RelatedId_0} must be E_OnlyTag, so it does nothing if it is ever gained");
                // The title must equal the skill's description exactly, down to spaces and case.
                // This catches a node whose text row and skill were mixed up although both ids
                // exist.
                if (Skill(node.RelatedId_0) is { } skill)
                    Check(card.TextContentA == skill.Description, table, row, "TextConfigId",
                        $"text {card.Id} is titled '{card.TextContentA}', the skill it gives is '{skill.Description}'");
            }
            Check(!string.IsNullOrWhiteSpace(card.TextContentB), table, row, "TextConfigId", $"text {card.Id} says nothing under its title");
            // Uses the same token rule as Buffs(), but on the card's own text row rather than on
            // the text held in the buff row. A fault in either place shows the player a 0.
            foreach (var token in EmptyTokens(granted, card.TextContentB))
                Fail(table, row, "TextConfigId", $"text {card.Id} shows {token}, which is 0 for buff {granted.BuffId}");
        }

        // ---------------- maps, sounds, difficulties ----------------

        private void Maps()
        {
            if (T.Maps == null) return;
            foreach (var m in T.Maps.ListMapConfigs)
            {
                var row = $"map {m.ID} ({m.Name})";
                // The ground check runs only for game type 0, but the bundle is looked up for each
                // type, because TemplateBundle stands before the type test in the condition.
                // Moving the type test forward would leave other maps' bundles unchecked.
                if (m.AssetsNames.Count == 0) Fail(MapT, row, "AssetsNames", "no map bundle");
                else if (TemplateBundle(MapT, row, "AssetsNames[0]", m.AssetsNames[0]) is { } map && map && m.MapGameType == 0
                         && TemplateChecks.EndlessGround(map) is { } ends)
                    Fail(MapT, row, "AssetsNames[0]", ends);
                if (T.Timetables != null)
                {
                    // X and Y name the normal and the endless timetable. Both must exist whatever
                    // the map's game type is.
                    Check(T.Timetables.GetData(m.SpwanId.X) != null, MapT, row, "SpwanId.X", $"normal timetable {m.SpwanId.X} does not exist");
                    Check(T.Timetables.GetData(m.SpwanId.Y) != null, MapT, row, "SpwanId.Y", $"endless timetable {m.SpwanId.Y} does not exist");
                }
                Check(m.MapGameType is 0 or 1, MapT, row, "MapGameType", "0 survival or 1 defence");
                // The scene follows from the game type, so the two fields can't be changed
                // separately. A type other than defence is held to scene 2, and a value outside 0
                // and 1 is already reported by the check before.
                Check(m.HostSceneId == (m.MapGameType == (int)E_GameMapType.E_Defence ? 3 : 2), MapT, row, "HostSceneId", "survival maps play in scene 2, defence maps in scene 3");
                // An empty list passes, since a map need not have fixed objects. One problem
                // covers the whole list and does not tell which entry is null.
                Check(m.NeedFixedAssets.All(a => a != null), MapT, row, "NeedFixedAssets", "a fixed object that did not resolve");
            }
        }

        private void SoundsAndDifficulties()
        {
            if (T.Sounds != null)
                foreach (var s in T.Sounds.ListSoundConfigData)
                {
                    Check(s.ClicpData != null, SoundT, $"sound {s.E_Sound_Type}", "ClicpData", "no clip");
                    Check(s.OriV > 0 && s.OriV <= 1, SoundT, $"sound {s.E_Sound_Type}", "OriV", "volume outside (0, 1]");
                }
            if (T.Difficulties != null)
                foreach (var d in T.Difficulties.ListGameDiff)
                    Check(d.GameTime > 0, DiffT, $"difficulty {d.e_Diff}", "GameTime", "a run needs a length");
        }

        // ---------------- curves and rolls ----------------

        private void Curves()
        {
            if (T.LevelUp != null)
            {
                Check(T.LevelUp.AniCurveLevelUp.Keys.Length > 0, LevelT, "AniCurveLevelUp", "Keys", "no keys");
                // A level that needs nothing levels the hero up for ever.
                for (int level = 0; level <= 500; level++)
                    if (T.LevelUp.GetCurrentLevelExp(level) < 1)
                    {
                        // Only the first level below 1 is reported. A curve that drops too low at
                        // level 40 would otherwise give a problem for each of the levels after it,
                        // up to 500.
                        Fail(LevelT, "AniCurveLevelUp", $"level {level}", $"needs {T.LevelUp.GetCurrentLevelExp(level)} experience; every level needs at least 1");
                        break;
                    }
            }
            if (T.EnemyAttributes != null)
                Check(T.EnemyAttributes.EnemyAttributeCurve.Keys.Length > 0, AttrT, "EnemyAttributeCurve", "Keys", "no keys");
        }

        private void RandomProps()
        {
            if (T.RandomProps == null) return;
            var rows = T.RandomProps.ListAllPropRandomData;
            // An offer draws three different rows.
            Check(rows.Count >= 3, RandT, "ListAllPropRandomData", "-", $"{rows.Count} rows; an offer draws three different rows");
            // Each property is checked by itself, and its two lists are checked apart, so the
            // entries for adding and those for subtracting must each cover (0, 1] on their own.
            foreach (var r in rows)
            {
                foreach (var (entries, name) in new[] { (r.ListSingleWillUseAddPropEntries, "ListSingleWillUseAddPropEntries"), (r.ListSingleWillUseMinusPropEntries, "ListSingleWillUseMinusPropEntries") })
                {
                    var row = $"property {r.E_PropType}";
                    // Stops here for this list. Otherwise the last check would also report that
                    // (0, 1] is uncovered, a second problem with the same cause.
                    if (entries.Count == 0)
                    {
                        Fail(RandT, row, name, "no entries: a roll would find none");
                        continue;
                    }
                    // A roll in (0, 1] takes the first entry whose (z, w] holds it: the bands must tile (0, 1].
                    float edge = 0;
                    // Sorting by lower bound makes one pass enough to find the gaps; edge is the
                    // highest roll covered so far. With bands (0, 0.3] and (0.5, 1], edge goes
                    // from 0 to 0.3, the second band starts beyond it, and (0.3, 0.5] is reported.
                    foreach (var e in entries.OrderBy(e => e.Data.Z))
                    {
                        // Compared without tolerance, so neighbouring bands must use the same
                        // number for the shared bound. Bands that overlap leave no gap and pass.
                        if (e.Data.Z > edge) Fail(RandT, row, name, $"no band covers rolls in ({edge}, {e.Data.Z}]");
                        Check(e.Data.Z < e.Data.W, RandT, row, name, $"band ({e.Data.Z}, {e.Data.W}] is empty");
                        // Equal bounds are allowed and give a fixed value.
                        Check(e.Data.X <= e.Data.Y, RandT, row, name, $"value range {e.Data.X}..{e.Data.Y} is reversed");
                        Check(e.PriceBase >= 1, RandT, row, name, $"base price {e.PriceBase}; prices stay at 1 or more");
                        // Takes the maximum because a band can lie inside an earlier one. After
                        // (0, 0.8] the band (0.2, 0.5] must not pull edge back to 0.5, or a gap
                        // that does not exist would be reported.
                        edge = Math.Max(edge, e.Data.W);
                    }
                    // Catches what the loop can't see, a gap after the last band: if the highest
                    // upper bound is 0.9, rolls in (0.9, 1] find no entry.
                    if (edge < 1) Fail(RandT, row, name, $"no band covers rolls in ({edge}, 1]");
                }
            }
        }

        // ---------------- texts ----------------

        private void Glyphs(Func<int, bool> hasGlyph)
        {
            // The name is passed twice, as table and as starting path, because Walk knows the
            // table itself by the two being equal. Each table gets its own set of visited objects,
            // so an object shared by two tables is reported under both.
            foreach (var (name, table) in AllTables())
                Walk(table, name, name, hasGlyph, new HashSet<object>(ReferenceEqualityComparer.Instance));
        }

        /// <summary>
        /// Reads the public fields of ContentTables by reflection, so a table added there is
        /// included without a change here. Fields that are null or not an Asset are passed over,
        /// and a table without a bundle name goes by its field name.
        /// </summary>
        private IEnumerable<(string, object)> AllTables()
        {
            foreach (var f in typeof(ContentTables).GetFields())
                if (f.GetValue(T) is Asset a) yield return (string.IsNullOrEmpty(a.BundleName) ? f.Name : ContentTables.TableName(a.BundleName), a);
        }

        /// <summary>
        /// Goes down through lists and serialized fields and checks each string it reaches. The
        /// path grows on the way, as in "Table.List[3].Field", so the problem points at the exact
        /// text.
        /// </summary>
        private void Walk(object value, string table, string path, Func<int, bool> hasGlyph, HashSet<object> seen)
        {
            switch (value)
            {
                case string s:
                    // Goes by whole code points, so a character stored as a surrogate pair is
                    // looked up once and not as two halves. Control characters such as line breaks
                    // need no glyph. Distinct lists a missing character once for a string that
                    // repeats it.
                    var lacking = s.EnumerateRunes().Where(r => !Rune.IsControl(r) && !hasGlyph(r.Value)).Select(r => $"U+{r.Value:X4} '{r}'").Distinct().ToList();
                    if (lacking.Count > 0) Fail(table, path, "text", $"\"{s}\" uses {string.Join(", ", lacking)}, which the glyph atlas lacks");
                    return;
                // An asset reached from inside a table is only a reference and is not entered. The
                // table being walked is an Asset too, and its path still equals its name, which
                // lets it through.
                case Asset when path != table:
                    return;
            }
            // Objects and components are not content: never walked, destroyed or not.
            if ((object?)(value as EngineObject) != null) return;
            // Adding to seen marks the object as visited and ends the walk when it is met again,
            // which keeps references that form a loop from recursing for ever. The set compares by
            // reference, so two separate rows with equal content are both walked. Strings return
            // earlier and are reported at each place they occur.
            if (value.GetType().IsPrimitive || value.GetType().IsEnum || !seen.Add(value)) return;
            if (value is IList list)
            {
                // Items are taken by index so that the path can name the row. Null items are
                // skipped, and numbers or enums in a list end at the test above.
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is { } item) Walk(item, table, $"{path}[{i}]", hasGlyph, seen);
                return;
            }
            // Follows the fields SerializedFields gives for the value's runtime type. Null fields
            // and fields declared with a value type are not entered.
            foreach (var f in SerializedFields.For(value.GetType()))
                if (f.GetValue(value) is { } v && !f.FieldType.IsValueType) Walk(v, table, $"{path}.{f.Name}", hasGlyph, seen);
        }
    }
}
