/*
 * Tests what EngineObject.Instantiate copies, remaps or shares when it clones a template. Holder
 * has fields of the different kinds, and the tests fill them on a template, clone it and compare
 * both sides. References into the cloned tree must move to the clone's own objects, while outside
 * objects and assets stay shared. Holder also counts Awake calls, to show that templates and
 * inactive clones do not wake.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Tests.Core;

public class CloneTests : WorldTest
{
    /// <summary>
    /// Plain serializable data: a clone must get its own instance, including its own list.
    /// </summary>
    [Serializable]
    public class Stats
    {
        public int Hp = 10;
        public List<float> Curve = new();
    }

    public enum Kind { A, B }

    public sealed class Holder : Behaviour
    {
        public GameObject? Muzzle;
        public Holder? Peer;
        public Transform? Outside;
        public Sprite? Icon;
        public Stats Stats = new();
        public Kind Kind;
        public Vector3 Offset;
        public List<GameObject> Parts = new();
        public Color Tint = Color.White;
        [SerializeField] private int mSecret;
        /// <summary>
        /// Private and unmarked, so a clone keeps the initial 5 instead of the template's value.
        /// </summary>
        private int mNotSaved = 5;
        public Action? Callback;
        public int Secret { get => mSecret; set => mSecret = value; }
        public int NotSaved { get => mNotSaved; set => mNotSaved = value; }
        /// <summary>
        /// Public, so it falls under the copied fields too; the template's count stays 0, and a
        /// clone's count therefore shows its own calls only.
        /// </summary>
        public int Awakes;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void CloneRemapsReferencesInsideTheTreeAndKeepsOthers()
    {
        var outside = new GameObject("outside");
        var icon = new Sprite(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var t = GameObject.CreateTemplate("enemy");
        t.Tag = "Enemy";
        t.Layer = 9;
        var body = GameObject.CreateTemplate("body");
        body.Transform.SetParent(t.Transform, false);
        body.Transform.LocalPosition = new Vector3(1, 2, 0);
        var muzzle = GameObject.CreateTemplate("muzzle");
        muzzle.Transform.SetParent(body.Transform, false);
        // An inactive child must stay inactive in the clone and still be found by path.
        muzzle.SetActive(false);
        var h = t.AddComponent<Holder>();
        var hb = body.AddComponent<Holder>();
        h.Muzzle = muzzle;
        h.Peer = hb;
        h.Outside = outside.Transform;
        h.Icon = icon;
        h.Stats.Hp = 42;
        h.Stats.Curve.Add(1.5f);
        h.Kind = Kind.B;
        h.Offset = new Vector3(3, 4, 5);
        // The list mixes an object inside the tree with one outside, so remapping must be decided
        // for each element.
        h.Parts.Add(body);
        h.Parts.Add(outside);
        h.Tint = Color.Red;
        h.Secret = 9;
        // Differs from the initial 5, so the clone's value tells whether it was copied.
        h.NotSaved = 77;
        h.Callback = () => { };
        Assert.Equal(0, h.Awakes); // templates run no callbacks

        var clone = EngineObject.Instantiate(t);
        var ch = clone.GetComponent<Holder>()!;
        Assert.NotSame(t, clone);
        Assert.Equal("Enemy", clone.Tag);
        Assert.Equal(9, clone.Layer);
        Assert.False(clone.IsTemplate);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Equal(1, ch.Awakes);

        var cloneBody = clone.Transform.Find("body")!;
        var cloneMuzzle = clone.Transform.Find("body/muzzle")!;
        Assert.Same(cloneMuzzle.GameObject, ch.Muzzle);
        Assert.False(cloneMuzzle.GameObject.ActiveSelf);
        // The peer is a component, so it must map to the matching component on the cloned body.
        Assert.Same(cloneBody.GetComponent<Holder>(), ch.Peer);
        Assert.Same(outside.Transform, ch.Outside);
        Assert.Same(icon, ch.Icon);
        Assert.NotSame(h.Stats, ch.Stats);
        Assert.Equal(42, ch.Stats.Hp);
        Assert.NotSame(h.Stats.Curve, ch.Stats.Curve);
        Assert.Equal([1.5f], ch.Stats.Curve);
        Assert.Equal(Kind.B, ch.Kind);
        Assert.Equal(new Vector3(3, 4, 5), ch.Offset);
        Assert.Equal([cloneBody.GameObject, outside], ch.Parts);
        Assert.Equal(Color.Red, ch.Tint);
        Assert.Equal(9, ch.Secret);
        Assert.Equal(5, ch.NotSaved);
        // Delegates are not carried over, so code that needs a callback must set it on each clone.
        Assert.Null(ch.Callback);
        Assert.Equal(new Vector3(1, 2, 0), cloneBody.LocalPosition);

        // The template itself is untouched and cloning again gives an independent copy.
        ch.Stats.Hp = 1;
        // The first clone's Hp is now 1; a fresh clone still reading 42 shows that the template
        // did not share its Stats.
        Assert.Equal(42, EngineObject.Instantiate(t).GetComponent<Holder>()!.Stats.Hp);
    }

    [Fact]
    public void CloneOfAComponentReturnsTheCounterpartUnderTheParent()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var t = GameObject.CreateTemplate("bullet");
        t.Transform.LocalPosition = new Vector3(1, 0, 0);
        var h = t.AddComponent<Holder>();
        // Passing a component clones its whole object and returns the matching component. The
        // local position is kept under the parent, so world x is 10 + 1 = 11.
        var c = EngineObject.Instantiate(h, parent.Transform);
        Assert.NotSame(h, c);
        Assert.Same(parent.Transform, c.Transform.Parent);
        Assert.Equal(new Vector3(11, 0, 0), c.Transform.Position);
    }

    [Fact]
    public void InactiveTemplateClonesStayAsleepUntilActivated()
    {
        var t = GameObject.CreateTemplate("pooled");
        // Set before the component is added; the clone inherits the inactive state, so its Awake
        // waits for SetActive(true) and then runs once.
        t.SetActive(false);
        t.AddComponent<Holder>();
        var c = EngineObject.Instantiate(t);
        var h = c.GetComponent<Holder>()!;
        Assert.Equal(0, h.Awakes);
        c.SetActive(true);
        Assert.Equal(1, h.Awakes);
    }
}
