/*
 * Checks that GameObject templates survive TemplateFormat's JSON form and that bad input is
 * reported usefully. MakeTree builds a hierarchy whose fields cover many value kinds, references
 * inside the tree and assets from the art bundle; RoundTrip writes it and reads it back, with
 * Resolve finding the assets by bundle and name. Later tests put the same payload in bundles and
 * read it synchronously or asynchronously, with the art bundle read, unread, damaged or absent.
 * Tests that unload the art bundle must serialize first, because MakeTree takes its sprite and
 * table from it.
 */
using System.Numerics;
using System.Text;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Tests.Assets;

/// <summary>
/// The gap before 5 keeps name and position apart. The JSON holds the name, as the "Sleepy" case
/// below relies on.
/// </summary>
public enum Mood { Calm, Angry = 5 }

[Serializable]
public class Payload
{
    public int Count;
    public string? Label;
    public List<Vector2> Points = new();
}

/// <summary>
/// Stored in a Payload array slot, so reading must restore the element's own type, not the declared
/// one, or Volume is lost.
/// </summary>
[Serializable]
public class LoudPayload : Payload
{
    public float Volume;
}

/// <summary>
/// A custom transform with its own field, which shows that the transform's type and data are
/// written as well.
/// </summary>
public class SlantTransform : Transform
{
    public float Slant;
}

/// <summary>
/// Carries one field for each kind of value under test. A new field kind should be set in MakeTree
/// and checked after the round trip, or it goes untested here.
/// </summary>
public class Probe : Behaviour
{
    public int Hp;
    public float Speed;
    public string Title = "";
    public Mood Mood;
    public Vector3 Offset;
    public Quaternion Turn;
    public Color Tint;
    public Rect Area;
    public char Letter;
    public long Big;
    public double Precise;
    public int[] Numbers = [];
    public List<string> Words = new();
    public Payload? Data;
    public Payload[] Many = [];
    public GameObject? Target;
    public Probe? Partner;
    public Transform? Anchor;
    public Sprite? Icon;
    public TableAsset? Table;
    /// <summary>
    /// Private but marked, so it must be written; the public field below is marked the other way
    /// and must be skipped.
    /// </summary>
    [SerializeField] private int mSecret;
    [NonSerialized] public int Ignored;

    public int Secret { get => mSecret; set => mSecret = value; }
}

/// <summary>
/// Derives from Component directly, not Behaviour, and is the type whose name is swapped out in the
/// unknown type test.
/// </summary>
public class Plain : Component
{
    public float Value;
}

public sealed class TemplateFormatTests : IDisposable
{
    private readonly BundleFixture mFix = new();
    private readonly GameHost mHost = new();
    /// <summary>
    /// Source of the shared sprite and table. It is loaded under the name that the written
    /// references carry, so a replacement bundle must use that same name to be found.
    /// </summary>
    private readonly AssetBundle mArt;

    public TemplateFormatTests()
    {
        mArt = AssetBundle.LoadFromMemory(BundleContainer.Write(BundleFixture.SampleEntries()), BundleNames.FileName("zh_cn_high_art"));
    }

    public void Dispose()
    {
        mFix.Dispose();
        mHost.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so it needs mArt still loaded.
    /// </summary>
    private Sprite Orb => mArt.LoadAsset<Sprite>("orb")!;
    private TableAsset Numbers => mArt.LoadAsset<TableAsset>("numbers")!;

    /// <summary>root(Probe, Plain) with children body(gun) and a disabled shadow; fields point across the tree.</summary>
    private GameObject MakeTree()
    {
        var root = GameObject.CreateTemplate("Hero", typeof(SlantTransform));
        root.Tag = "Player";
        root.Layer = 9;
        ((SlantTransform)root.Transform).Slant = 0.25f;
        // Body is attached before Shadow, so child indexes are Body 0 and Shadow 1, and Gun has
        // the path "0/0" that a bad-value case replaces.
        var body = GameObject.CreateTemplate("Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(1, 2, 3);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        body.Transform.LocalScale = new Vector3(-1, 1, 1);
        var gun = GameObject.CreateTemplate("Gun");
        gun.Transform.SetParent(body.Transform, false);
        var shadow = GameObject.CreateTemplate("Shadow");
        shadow.Transform.SetParent(root.Transform, false);
        shadow.SetActive(false);

        // Filled only after the whole tree exists, since its fields point at Gun and Shadow.
        var p = root.AddComponent<Probe>();
        p.Hp = 42; p.Speed = 0.1f; p.Title = "沉睡守卫 \"quoted\""; p.Mood = Mood.Angry;
        // JSON has no number for infinity, so this Z value tests the format's own way of writing
        // it.
        p.Offset = new Vector3(1.5f, -2, float.PositiveInfinity); p.Turn = new Quaternion(0, 0, 0.7071f, 0.7071f);
        p.Tint = new Color(1, 0.5f, 0.25f, 0.75f); p.Area = new Rect(1, 2, 3, 4);
        p.Letter = '守'; p.Big = long.MaxValue; p.Precise = Math.PI;
        p.Numbers = [3, 1, 2]; p.Words = ["a", "", "c"];
        p.Data = new Payload { Count = 2, Label = null, Points = [new(1, 2), new(3, 4)] };
        // The second element is a LoudPayload behind the base type, checked later with IsType.
        p.Many = [new Payload { Count = 1 }, new LoudPayload { Count = 2, Volume = 0.5f }];
        p.Target = gun;
        p.Anchor = shadow.Transform;
        p.Icon = Orb;
        p.Table = Numbers;
        p.Secret = 7;
        // Set to a non-zero value so that reading 0 back proves the field was skipped.
        p.Ignored = 99;
        var gunProbe = gun.AddComponent<Probe>();
        // The two probes point at each other, so reading must cope with a cycle, and Target points
        // back up at the root.
        gunProbe.Partner = p;
        gunProbe.Target = root;
        gunProbe.Enabled = false;
        p.Partner = gunProbe;
        root.AddComponent<Plain>().Value = 3;
        return root;
    }

    /// <summary>
    /// Serialize gives bytes, and Deserialize builds a fresh template from them under the root's
    /// name.
    /// </summary>
    private GameObject RoundTrip(GameObject root) =>
        TemplateFormat.Deserialize(TemplateFormat.Serialize(root), root.Name, Resolve);

    /// <summary>
    /// Finds assets only in bundles that are loaded at the time of the read.
    /// </summary>
    private static Asset? Resolve(string bundle, string asset, Type type) => AssetBundle.FindLoadedAsset(bundle, asset, type);

    [Fact]
    public void A_tree_survives_writing_and_reading()
    {
        var original = MakeTree();
        var back = RoundTrip(original);

        Assert.True(back.IsTemplate);
        // Equal text would also result if the writer left a field out both times, so the values
        // are checked one by one below.
        Assert.Equal(TemplateFormat.ToIndentedJson(original), TemplateFormat.ToIndentedJson(back));
        Assert.Equal(("Player", 9, 0.25f), (back.Tag, back.Layer, ((SlantTransform)back.Transform).Slant));
        var body = back.Transform.Find("Body")!;
        Assert.Equal(new Vector3(1, 2, 3), body.LocalPosition);
        Assert.Equal(new Vector3(-1, 1, 1), body.LocalScale);
        Assert.False(back.Transform.Find("Shadow")!.GameObject.ActiveSelf);

        var p = back.GetComponent<Probe>()!;
        Assert.Equal((42, 0.1f, "沉睡守卫 \"quoted\"", Mood.Angry, '守', long.MaxValue, Math.PI), (p.Hp, p.Speed, p.Title, p.Mood, p.Letter, p.Big, p.Precise));
        Assert.Equal(float.PositiveInfinity, p.Offset.Z);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.75f), p.Tint);
        Assert.Equal([3, 1, 2], p.Numbers);
        Assert.Equal(["a", "", "c"], p.Words);
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4)], p.Data!.Points);
        Assert.Null(p.Data.Label);
        Assert.Equal(0.5f, Assert.IsType<LoudPayload>(p.Many[1]).Volume);
        Assert.Equal(7, p.Secret);
        Assert.Equal(0, p.Ignored);
        Assert.Equal(3f, back.GetComponent<Plain>()!.Value);
    }

    [Fact]
    public void References_point_into_the_new_tree_and_at_the_shared_assets()
    {
        var back = RoundTrip(MakeTree());
        var p = back.GetComponent<Probe>()!;
        var gun = back.Transform.Find("Body/Gun")!.GameObject;
        Assert.Same(gun, p.Target);
        Assert.Same(gun.GetComponent<Probe>(), p.Partner);
        Assert.Same(back.Transform.Find("Shadow"), p.Anchor);
        // Following Partner twice must lead back to the same object, not to a second copy.
        Assert.Same(p, p.Partner!.Partner);
        Assert.Same(back, p.Partner.Target);
        Assert.False(p.Partner.Enabled);
        Assert.Same(Orb, p.Icon);
        Assert.Same(Numbers, p.Table);
    }

    [Fact]
    public void Clones_of_a_read_template_remap_into_themselves()
    {
        // Clones are made from a template that was read, not built by hand, so references restored
        // by Deserialize must be remapped by Instantiate as well.
        var template = RoundTrip(MakeTree());
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        foreach (var clone in new[] { a, b })
        {
            Assert.False(clone.IsTemplate);
            var p = clone.GetComponent<Probe>()!;
            Assert.Same(clone.Transform.Find("Body/Gun")!.GameObject, p.Target);
            Assert.Same(clone, p.Partner!.Target);
            Assert.Same(Orb, p.Icon);
            // Plain data is copied for each clone, while the sprite above stays shared.
            Assert.NotSame(template.GetComponent<Probe>()!.Data, p.Data);
        }
        Assert.NotSame(a.GetComponent<Probe>()!.Target, b.GetComponent<Probe>()!.Target);
        // Cloning must not have redirected the template's own reference.
        Assert.Same(template.Transform.Find("Body/Gun")!.GameObject, template.GetComponent<Probe>()!.Target);
    }

    [Fact]
    public void An_unknown_component_type_names_template_and_type()
    {
        // Swaps the type name in the written text, so the rest of the document stays valid and the
        // type is the sole cause of failure.
        var json = Encoding.UTF8.GetString(TemplateFormat.Serialize(MakeTree()))
            .Replace(TemplateFormat.TypeName(typeof(Plain)), "Slumberguard.Gone.Widget, Slumberguard.Gone");
        var e = Assert.Throws<TemplateFormatException>(() => TemplateFormat.Deserialize(Encoding.UTF8.GetBytes(json), "Hero", Resolve));
        Assert.Contains("'Hero'", e.Message);
        Assert.Contains("Slumberguard.Gone.Widget", e.Message);
    }

    /// <summary>
    /// Each row swaps one piece of valid JSON and gives text the error must contain: wrong kind,
    /// number too large for an int, unknown enum name, too few colour parts, a path with no child
    /// there, an unknown asset and another format number.
    /// </summary>
    [Theory]
    [InlineData("\"Hp\":42", "\"Hp\":\"many\"", "Probe.Hp")]
    [InlineData("\"Hp\":42", "\"Hp\":1e40", "Probe.Hp")]
    [InlineData("\"Mood\":\"Angry\"", "\"Mood\":\"Sleepy\"", "Probe.Mood")]
    [InlineData("\"Tint\":[1,0.5,0.25,0.75]", "\"Tint\":[1,0.5]", "Probe.Tint")]
    [InlineData("\"object\":\"0/0\"", "\"object\":\"4/4\"", "'4/4'")]
    [InlineData("\"asset\":\"orb\"", "\"asset\":\"nothing\"", "'nothing'")]
    [InlineData("\"format\":1", "\"format\":2", "format 2")]
    public void Bad_values_name_what_is_wrong(string find, string replace, string expected)
    {
        var json = Encoding.UTF8.GetString(TemplateFormat.Serialize(MakeTree()));
        // If the writer's spelling changed, Replace would do nothing and the test would fail for
        // an unclear reason; this check shows the cause first.
        Assert.Contains(find, json);
        var e = Assert.Throws<TemplateFormatException>(() => TemplateFormat.Deserialize(Encoding.UTF8.GetBytes(json.Replace(find, replace)), "Hero", Resolve));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Writing_refuses_references_that_leave_the_tree()
    {
        var root = MakeTree();
        root.GetComponent<Probe>()!.Target = GameObject.CreateTemplate("Elsewhere");
        var e = Assert.Throws<TemplateFormatException>(() => TemplateFormat.Serialize(root));
        Assert.Contains("Elsewhere", e.Message);
        Assert.Contains("Probe.Target", e.Message);

        // Clears the first fault so the next refusal can only come from the loose sprite, which
        // belongs to no bundle.
        root.GetComponent<Probe>()!.Target = null;
        root.GetComponent<Probe>()!.Icon = new Sprite(new Texture2D(1, 1), new Rect(0, 0, 1, 1), Vector2.Zero) { Name = "loose" };
        Assert.Contains("no bundle", Assert.Throws<TemplateFormatException>(() => TemplateFormat.Serialize(root)).Message);
    }

    [Fact]
    public void Writing_lists_every_asset_named()
    {
        // The list is filled while writing. The expected order matches Probe's fields, Icon before
        // Table, and the gun's probe adds nothing as its asset fields are null.
        var refs = new List<AssetReference>();
        TemplateFormat.Serialize(MakeTree(), refs);
        Assert.Equal(
            [(mArt.Name, "orb", typeof(Sprite)), (mArt.Name, "numbers", typeof(TableAsset))],
            refs.Select(r => (r.Bundle, r.Asset, r.Type)));
    }

    [Fact]
    public void Bundled_templates_resolve_assets_of_loaded_bundles_sync_and_async()
    {
        var payload = TemplateFormat.Serialize(MakeTree());
        // The same entries are loaded under two bundle names, so each read starts from its own
        // unread bundle.
        var entries = new List<BundleEntry> { new(AssetKind.Template, "Hero", payload) };
        var sync = AssetBundle.LoadFromMemory(BundleContainer.Write(entries), "hero-a").LoadAllAssets();
        var req = AssetBundle.LoadFromMemory(BundleContainer.Write(entries), "hero-b").LoadAllAssetsAsync();
        BundleFixture.WaitUntil(() => req.IsDone);
        Assert.Null(req.Error);
        foreach (var list in new[] { sync, req.AllAssets })
        {
            var t = Assert.IsType<TemplateAsset>(list[0]);
            Assert.Same(Orb, t.Root.GetComponent<Probe>()!.Icon);
        }
    }

    // The art bundle is loaded again, unread, so the template's read has to read it (ahead, on the worker) too.
    [Fact]
    public void An_async_template_read_reads_an_unread_dependency_and_uses_its_assets()
    {
        // Must come before the unload, since MakeTree loads Orb and Numbers from mArt.
        var payload = TemplateFormat.Serialize(MakeTree());
        mArt.Unload(false);
        var art = AssetBundle.LoadFromMemory(BundleContainer.Write(BundleFixture.SampleEntries()), BundleNames.FileName("zh_cn_high_art"));
        var req = AssetBundle.LoadFromMemory(BundleContainer.Write([new BundleEntry(AssetKind.Template, "Hero", payload)]), "hero").LoadAllAssetsAsync();
        BundleFixture.WaitUntil(() => req.IsDone);
        Assert.Null(req.Error);
        // Nothing here asked the art bundle for its assets, so this shows that the template's read
        // did it.
        Assert.True(art.AllAssetsLoaded);
        Assert.Same(art.LoadAsset<Sprite>("orb"), Assert.IsType<TemplateAsset>(req.Asset).Root.GetComponent<Probe>()!.Icon);
    }

    [Fact]
    public void A_damaged_unread_dependency_fails_the_template_read_with_its_own_error()
    {
        var payload = TemplateFormat.Serialize(MakeTree());
        mArt.Unload(false);
        var entries = BundleFixture.SampleEntries().ToList();
        // Four bytes stand where texture data belongs. The bundle itself still loads, and the
        // fault appears only when its assets are read.
        entries[1] = new BundleEntry(AssetKind.Texture, "battle_page0", new byte[] { 0, 1, 2, 3 });
        AssetBundle.LoadFromMemory(BundleContainer.Write(entries), BundleNames.FileName("zh_cn_high_art"));
        var req = AssetBundle.LoadFromMemory(BundleContainer.Write([new BundleEntry(AssetKind.Template, "Hero", payload)]), "hero").LoadAllAssetsAsync();
        BundleFixture.WaitUntil(() => req.IsDone);
        // The error must name the broken texture, not just the template that needed it.
        Assert.Contains("battle_page0", req.Error);
    }

    /// <summary>
    /// The failure arrives through req.Error once the request is done; it is not thrown at the
    /// caller.
    /// </summary>
    [Fact]
    public void A_template_whose_dependency_is_not_loaded_fails_its_read()
    {
        var payload = TemplateFormat.Serialize(MakeTree());
        mArt.Unload(false);
        var bundle = AssetBundle.LoadFromMemory(BundleContainer.Write([new BundleEntry(AssetKind.Template, "Hero", payload)]), "hero");
        var req = bundle.LoadAllAssetsAsync();
        BundleFixture.WaitUntil(() => req.IsDone);
        Assert.Contains("not loaded", req.Error);
    }

    [Fact]
    public void Standalone_values_round_trip()
    {
        // Sets fields of the base class and of the derived one, so both levels must survive the
        // trip through a curve asset.
        var value = new LoudPayload { Count = 3, Label = "x", Points = [new(0, 1)], Volume = 2 };
        var entries = new List<BundleEntry> { new(AssetKind.Curve, "curve", AssetPayloads.Curve(value)) };
        var back = AssetBundle.LoadFromMemory(BundleContainer.Write(entries), "curves").LoadAsset<CurveAsset>("curve")!.As<LoudPayload>();
        Assert.Equal((3, "x", 2f), (back.Count, back.Label, back.Volume));
        Assert.Equal([new Vector2(0, 1)], back.Points);
    }
}
