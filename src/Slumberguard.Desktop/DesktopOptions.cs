/*
 * Turns the argument list into one object that the rest of the program can only read, since the
 * setters are private. Parse walks the list once, and each option that needs a value pulls it
 * through the local Next, which moves the shared index on. Values are checked as they are read,
 * and rules that involve two options are checked after the loop, so the order of options does not
 * matter to them. Bad input ends in a FormatException, so a half-filled object does not reach the
 * caller.
 */
using System.Globalization;

namespace Slumberguard.Desktop;

/// <summary>Command-line options of the desktop executable.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// For the nullable options null means "not given", which keeps an absent option apart from a
    /// real value. Parse accepts only values above zero here.
    /// </summary>
    public int? Frames { get; private set; }
    public int? BattleFrames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null, or a number of seconds above 0 and up to 1.
    /// </summary>
    public float? FixedDt { get; private set; }
    public string? ReportPath { get; private set; }
    public string? Showcase { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public int? Seed { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool AutoStart { get; private set; }
    /// <summary>With --autostart: take the gifts with the video instead of going without them.</summary>
    public bool GiftVideo { get; private set; }
    public int? HurtHeroAt { get; private set; }
    public float? HurtHeroDamage { get; private set; }
    public bool WeaponStatusSeeds { get; private set; }
    /// <summary>
    /// Empty rather than null when the option is absent, so it can be enumerated without a check.
    /// </summary>
    public IReadOnlyList<int> GrantSkills { get; private set; } = [];
    public Game.Services.LocalAdMode? AdOutcome { get; private set; }
    public int? StoreCode { get; private set; }
    public Game.Services.E_AD_PlaceType? ShowAd { get; private set; }
    /// <summary>
    /// Has a value even when no advert was asked for; ShowAd being non-null is what tells that one
    /// was.
    /// </summary>
    public int ShowAdAt { get; private set; } = 60;
    /// <summary>Debug: a panel type to open, and the battle frame to open it at (null: 60 frames into any scene).</summary>
    public (int Type, int? At)? OpenPanel { get; private set; }
    public Game.UI.Shop.E_Shop_Type? OpenShop { get; private set; }
    public bool ShopDrag { get; private set; }
    public int ShopMaterials { get; private set; }

    /// <summary>The places <c>--show-ad</c> takes, by the names the command line uses.</summary>
    public static readonly IReadOnlyDictionary<string, Game.Services.E_AD_PlaceType> AdPlaces = new Dictionary<string, Game.Services.E_AD_PlaceType>
    {
        ["money"] = Game.Services.E_AD_PlaceType.E_AddMoney,
        ["reborn"] = Game.Services.E_AD_PlaceType.E_Reborn,
        ["double"] = Game.Services.E_AD_PlaceType.E_DoubleRewrds,
        ["gift"] = Game.Services.E_AD_PlaceType.E_BattleGift,
    };
    public Game.Data.E_GameMapType? Mode { get; private set; }
    public IReadOnlyList<int> HurtChiefAt { get; private set; } = [];
    public float? MissionWait { get; private set; }
    public int? BossAt { get; private set; }
    public int? PauseAt { get; private set; }
    public int? EndRunAt { get; private set; }
    /// <summary>
    /// Holds one of the three words Parse lets through, and has its default even when EndRunAt is
    /// null.
    /// </summary>
    public string EndRunAs { get; private set; } = "failure";
    public int BossKind { get; private set; }
    public bool Fog { get; private set; }
    /// <summary>Start with the counters overlay shown, as F3 would (the autopilot's virtual keys leave no F3).</summary>
    public bool Overlay { get; private set; }
    /// <summary>
    /// Entries stand in the order of the command line, not sorted by frame, and no frame number
    /// occurs twice.
    /// </summary>
    public IReadOnlyList<(int Frame, string Path)> ScreenshotsAt => mScreenshotsAt;
    private readonly List<(int Frame, string Path)> mScreenshotsAt = new();

    /// <summary>Largest window side asked for; beyond it the display server or the GPU refuses, some by crashing.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// Written by hand, separately from the switch in Parse: a new option, default or limit has to
    /// be changed in both places. The indentation of the closing quotes is stripped from every
    /// line, so no line of text may start to the left of them.
    /// </summary>
    public const string Usage = """
        Slumberguard [options]
          --frames N          quit after N frames
          --battle-frames N   quit N frames after a battle scene is up (loading takes its own time)
          --screenshot PATH   save the last frame as PNG (windowed runs)
          --screenshot-at FRAME:PATH  save frame FRAME (counted from 0) as PNG; repeatable (windowed runs)
          --data-dir PATH     persistent data folder (saves, preferences, log)
          --headless          no window: the same loop without drawing
          --dt SECONDS        fixed frame time instead of the clock (deterministic runs)
          --report PATH       write a JSON report at exit
          --showcase NAME     run a platform showcase scene instead of the game
          --size WxH          window size (default 1280x720; at most 8192 and the monitor's size)
          --seed N            seed the random source
          --autostart         after boot, start the chosen map's battle (survival unless --mode says) the way the menu would
          --gift-video        debug: with --autostart, take the two gifts with the video instead of going without them
          --hurt-hero-at N    debug: at frame N hit the hero (lethal unless --hurt-hero-damage is given)
          --hurt-hero-damage D  debug: hit points that hit takes
          --weapon-status-seeds debug: the weapon's hits also burn and stun, and enemies are sturdy, so the statuses can be watched
          --grant-skills IDS  debug: once the battle's weapon exists, gain these skills (comma-separated ids) into its fire slot
          --open-shop KIND    debug: 120 frames into the battle open the skill or item shop (skill, item) with 20 points
          --shop-drag         debug: with --open-shop skill, drag the first new-skill card onto the first free fire slot
          --shop-materials N  debug: with --open-shop skill, buy N max-level materials and ask for one of them
          --ad-outcome MODE   local advert service: overlay (default), reward, close, fail, never or unavailable
                              (also SLUMBERGUARD_AD_OUTCOME; the option wins)
          --show-ad PLACE     debug: request the video of a place (money, reborn, double, gift) as its caller would
          --show-ad-at N      debug: the frame of that request (default 60; not before the menu is up)
          --open-panel T[@N]  debug: 60 frames into the menu or battle (or at battle frame N), open the screen of panel type T
          --store-code N      local store service: the compliance code start-up answers with (default 500)
                              (also SLUMBERGUARD_STORE_CODE; the option wins)
          --mode MODE         debug: play the first map of this kind, survival or defence (the chief's yard)
          --hurt-chief-at N,...  debug: N battle frames in (each N), a live enemy touches the chief (nothing while it is invincible)
          --mission-wait S    debug: the first mission zone comes after S seconds instead of 30
          --boss-at N         debug: from battle frame N, bring the battle's boss of --boss-kind near the hero at once
          --pause-at N        debug: at battle frame N open the pause screen as its button would
          --end-run-at N      debug: at battle frame N end the run as --end-run-as says: failure (default), success or endless
          --boss-kind K       debug: which boss --boss-at brings: 0 dinosaur (default), 1 fish, 2 electric
          --fog               debug: switch on the battle scene's height fog
          --overlay           debug: start with the counters overlay shown, as F3 would
        """;

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a readable message on bad input.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        // If an option that holds a single value is repeated, the last one wins, comma-separated
        // lists included; only --screenshot-at collects its repeats.
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and advances the loop's own index, so
            // the loop does not see the value as an option. With "--frames 60 --fog", i goes from
            // 0 to 1 here and the loop then continues at 2. The value is taken as it stands, even
            // if it begins with dashes.
            string Next()
            {
                if (i + 1 >= args.Count) throw new FormatException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--frames":
                    o.Frames = ParsePositiveInt(a, Next());
                    break;
                case "--battle-frames":
                    o.BattleFrames = ParsePositiveInt(a, Next());
                    break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--screenshot-at":
                    var at = Next();
                    // Only the first colon separates, so the path may contain more of them:
                    // "120:C:/a.png" gives frame 120 and "C:/a.png". An empty frame or an empty
                    // path is refused. NumberStyles.None admits digits alone, so frame 0 passes
                    // but a sign or a space does not.
                    int colon = at.IndexOf(':');
                    if (colon <= 0 || colon == at.Length - 1
                        || !int.TryParse(at.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var shotFrame))
                        throw new FormatException($"--screenshot-at expects FRAME:PATH with a frame number, got '{at}'");
                    // Compares the parsed numbers, not the text, so "5:a.png" and "05:b.png"
                    // clash.
                    if (o.mScreenshotsAt.Any(x => x.Frame == shotFrame))
                        throw new FormatException($"--screenshot-at names frame {shotFrame} twice");
                    o.mScreenshotsAt.Add((shotFrame, at[(colon + 1)..]));
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    // An empty value would quietly mean the default folder.
                    if (string.IsNullOrWhiteSpace(o.DataDir)) throw new FormatException("--data-dir expects a folder, got an empty value");
                    break;
                case "--headless": o.Headless = true; break;
                case "--dt":
                    var v = Next();
                    // Written as !(dt > 0f) because NaN makes every such comparison false and
                    // would slip through dt <= 0f. The upper bound also shuts out infinity. The
                    // invariant culture keeps the point as decimal separator on any system.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f) || dt > 1f)
                        throw new FormatException($"--dt expects seconds in (0, 1], got '{v}'");
                    o.FixedDt = dt;
                    break;
                case "--report": o.ReportPath = Next(); break;
                case "--showcase": o.Showcase = Next(); break;
                case "--seed":
                    var s = Next();
                    // Zero and negative seeds are valid, unlike the frame counts.
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new FormatException($"--seed expects an integer, got '{s}'");
                    o.Seed = seed;
                    break;
                case "--size":
                    // The separator is a lower-case x, so "1280X720" stays in one piece and is
                    // refused, as is "1x2x3" with its three parts.
                    var size = Next().Split('x');
                    if (size.Length != 2) throw new FormatException("--size expects WIDTHxHEIGHT");
                    o.Width = ParsePositiveInt(a, size[0]);
                    o.Height = ParsePositiveInt(a, size[1]);
                    // Width and height are already stored at this point, but the exception
                    // discards the whole object.
                    if (o.Width > MaxWindowSide || o.Height > MaxWindowSide)
                        throw new FormatException($"--size {o.Width}x{o.Height} is too large: at most {MaxWindowSide} on a side");
                    break;
                case "--autostart": o.AutoStart = true; break;
                case "--gift-video": o.GiftVideo = true; break;
                case "--hurt-hero-at": o.HurtHeroAt = ParsePositiveInt(a, Next()); break;
                case "--hurt-hero-damage":
                    var d = Next();
                    // There is no upper bound here, so infinity needs a test of its own: text such
                    // as "1e99" can parse to it. NaN already fails the comparison with zero.
                    if (!float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out var dmg) || !(dmg > 0f) || !float.IsFinite(dmg))
                        throw new FormatException($"--hurt-hero-damage expects a positive number, got '{d}'");
                    o.HurtHeroDamage = dmg;
                    break;
                case "--weapon-status-seeds": o.WeaponStatusSeeds = true; break;
                case "--boss-at": o.BossAt = ParsePositiveInt(a, Next()); break;
                case "--pause-at": o.PauseAt = ParsePositiveInt(a, Next()); break;
                case "--end-run-at": o.EndRunAt = ParsePositiveInt(a, Next()); break;
                case "--end-run-as":
                    var how = Next();
                    // The match is case-sensitive, and the word itself is stored, so code reading
                    // EndRunAs can rely on these three spellings.
                    o.EndRunAs = how is "failure" or "success" or "endless" ? how
                        : throw new FormatException($"--end-run-as expects failure, success or endless, got '{how}'");
                    break;
                case "--boss-kind":
                    var k = Next();
                    // The pattern has already limited the text to one digit, so subtracting the
                    // character '0' yields its number: '2' - '0' is 2.
                    o.BossKind = k is "0" or "1" or "2" ? k[0] - '0' : throw new FormatException($"--boss-kind expects 0, 1 or 2, got '{k}'");
                    break;
                case "--fog": o.Fog = true; break;
                case "--overlay": o.Overlay = true; break;
                case "--grant-skills":
                    var ids = Next();
                    // One bad entry rejects the whole list: "3,,5", "3, 5" and "3,0" all throw,
                    // because only bare digits above zero pass. ToList matters: Select is lazy,
                    // and without it the exception would come up wherever the list is first
                    // enumerated instead of in Parse. Order and repeats are kept.
                    o.GrantSkills = ids.Split(',').Select(id => int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                        ? n : throw new FormatException($"--grant-skills expects comma-separated skill ids, got '{ids}'")).ToList();
                    break;
                case "--ad-outcome":
                    var mode = Next();
                    // The message takes its words from the same class that does the parsing, so
                    // the two lists need no matching by hand.
                    o.AdOutcome = Game.Services.LocalAdModes.TryParse(mode, out var m)
                        ? m : throw new FormatException($"--ad-outcome expects one of {string.Join(", ", Game.Services.LocalAdModes.Names)}, got '{mode}'");
                    break;
                case "--show-ad":
                    var place = Next();
                    // The dictionary compares names exactly, so "Gift" is refused. An entry added
                    // to AdPlaces is accepted here and listed in the message without further
                    // change.
                    o.ShowAd = AdPlaces.TryGetValue(place, out var p)
                        ? p : throw new FormatException($"--show-ad expects one of {string.Join(", ", AdPlaces.Keys)}, got '{place}'");
                    break;
                case "--open-shop":
                    // The discard of a default value is deliberate: an unmatched word is bound to
                    // a variable so that the message can quote it.
                    o.OpenShop = Next() switch
                    {
                        "skill" => Game.UI.Shop.E_Shop_Type.E_Shop_Skill,
                        "item" => Game.UI.Shop.E_Shop_Type.E_Shop_Item,
                        var shop => throw new FormatException($"--open-shop expects skill or item, got '{shop}'"),
                    };
                    break;
                case "--shop-drag": o.ShopDrag = true; break;
                // Accepted with or without --open-shop; Parse does not check that the two go
                // together.
                case "--shop-materials": o.ShopMaterials = ParsePositiveInt(a, Next()); break;
                case "--show-ad-at": o.ShowAdAt = ParsePositiveInt(a, Next()); break;
                case "--store-code":
                    var code = Next();
                    // Any integer in int's range passes, zero and negative ones included.
                    o.StoreCode = int.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c)
                        ? c : throw new FormatException($"--store-code expects an integer, got '{code}'");
                    break;
                case "--mode":
                    o.Mode = Next() switch
                    {
                        "survival" => Game.Data.E_GameMapType.E_Survive,
                        "defence" => Game.Data.E_GameMapType.E_Defence,
                        var other => throw new FormatException($"--mode expects survival or defence, got '{other}'"),
                    };
                    break;
                case "--hurt-chief-at":
                    var frames = Next();
                    // Follows the rules of --grant-skills: digits only, above zero, order and
                    // repeats kept. ToList again makes a bad entry fail here and not at first use.
                    o.HurtChiefAt = frames.Split(',').Select(f => int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                        ? n : throw new FormatException($"--hurt-chief-at expects comma-separated positive frames, got '{frames}'")).ToList();
                    break;
                case "--mission-wait":
                    var w = Next();
                    // Like the damage value, this must be above zero and finite, but has no upper
                    // limit, where --dt stops at 1.
                    if (!float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out var wait) || !(wait > 0f) || !float.IsFinite(wait))
                        throw new FormatException($"--mission-wait expects a positive number of seconds, got '{w}'");
                    o.MissionWait = wait;
                    break;
                case "--open-panel":
                    var op = Next();
                    var parts = op.Split('@');
                    // Stays null when no frame is given, which is how OpenPanel tells "TYPE" from
                    // "TYPE@FRAME".
                    int? pat = null;
                    // The frame is stored inside the condition: (pat = atFrame) >= 0 assigns it
                    // and, since digits alone cannot give a negative number, is then true. So "7"
                    // gives (7, null), "7@90" gives (7, 90) and "7@0" is valid, while "0", "7@"
                    // and "7@1@2" are refused.
                    if (parts.Length > 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pt) || pt <= 0
                        || (parts.Length == 2 && !(int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var atFrame) && (pat = atFrame) >= 0)))
                        throw new FormatException($"--open-panel expects TYPE or TYPE@FRAME, got '{op}'");
                    o.OpenPanel = (pt, pat);
                    break;
                // Only sets the flag; the remaining arguments are still parsed, and a bad one
                // after it still throws.
                case "-h" or "--help": o.ShowHelp = true; break;
                // Stray words without dashes end up here too, as there are no positional
                // arguments.
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        // Stands after the loop because either option may come first; inside the switch the check
        // would miss one of the two orders.
        if (o.Headless && o.ScreenshotPath is not null)
            throw new FormatException("--screenshot needs a window; it cannot be used with --headless");
        if (o.Headless && o.mScreenshotsAt.Count > 0)
            throw new FormatException("--screenshot-at needs a window; it cannot be used with --headless");
        return o;
    }

    /// <summary>
    /// Shared by the options that take a count, a size or a frame number; the option's name is
    /// passed in only for the message.
    /// </summary>
    private static int ParsePositiveInt(string option, string value)
    {
        // NumberStyles.Integer allows a leading sign and surrounding spaces, so "+5" passes, while
        // "0" and "-5" fail the range test. A number too large for int, such as 3000000000, makes
        // TryParse return false and gets the same message.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new FormatException($"{option} expects a positive integer, got '{value}'");
        return n;
    }
}
