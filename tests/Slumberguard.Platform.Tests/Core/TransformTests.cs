/*
 * Pins how transforms combine with their parents, and how objects and components are ordered,
 * named and found. The tests change Transform or GameObject and read back at once without running
 * a frame, so world values, paths and lookups must be current right after each change.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Platform.Tests.Core;

public class TransformTests : WorldTest
{
    /// <summary>
    /// Leaves room for float rounding, as a quarter turn does not give exact zeros.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValuesFollowParentsAndReparentingKeepsWorldOrLocal()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(12, 0, 0);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        // The child is (2, 0, 0) away from the parent. Undoing the 90 degree turn gives (0, -2,
        // 0), and dividing by the scale of 2 gives (0, -1, 0).
        Near(new Vector3(0, -1, 0), child.LocalPosition);

        // Version has to change when only a parent moves, though the child's local values stay the
        // same.
        long before = child.Version;
        parent.Position = new Vector3(0, 0, 0);
        Assert.NotEqual(before, child.Version);
        // The same sum forwards: (0, -1, 0) doubled and turned by 90 degrees is (2, 0, 0), now
        // from a parent at the origin.
        Near(new Vector3(2, 0, 0), child.Position);

        var other = new GameObject("o").Transform;
        other.SetParent(parent, worldPositionStays: false);
        // With worldPositionStays false the local values are kept, so the object lands on the
        // parent's origin and takes on its scale.
        Assert.Equal(Vector3.Zero, other.LocalPosition);
        Near(Vector3.Zero, other.Position);
        Assert.Equal(new Vector3(2, 2, 1), other.LossyScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(45.5f)]
    public void ZAnglesRoundTrip(float z)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 0, z);
        // Angles read back between 0 and 360: 270 must not return as -90.
        Assert.Equal(z, t.EulerAngles.Z, 3);
        var right = t.Right;
        Assert.Equal(MathF.Cos(z * Mathf.Deg2Rad), right.X, 4);
        Assert.Equal(MathF.Sin(z * Mathf.Deg2Rad), right.Y, 4);
    }

    [Fact]
    public void SiblingOrderFindAndCycles()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var leaf = new GameObject("leaf").Transform;
        a.SetParent(root);
        b.SetParent(root);
        leaf.SetParent(b);
        // Moves the first child behind the second, so the order becomes b, a.
        a.SetAsLastSibling();
        Assert.Equal(["b", "a"], Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));
        Assert.Same(leaf, root.Find("b/leaf"));
        // Empty segments are skipped, a name must match whole.
        Assert.Same(leaf, root.Find("/b//leaf/"));
        Assert.Same(root, root.Find(""));
        Assert.Null(root.Find("b/lea"));
        Assert.Null(root.Find("a/leaf"));
        // Putting the root under its own descendant would close a loop in the hierarchy, so it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
        Assert.Equal("root/b/leaf", leaf.GetPath());
        Assert.Same(leaf.GameObject, GameObject.Find("root/b/leaf"));
    }

    private sealed class Part : Behaviour { }

    [Fact]
    public void ANumberedNameReadsAsPrefixAndNumberUntilRenamed()
    {
        var go = new GameObject("pooled");
        var part = go.AddComponent<Part>();
        // Called on the component, but it names the GameObject; both read the same name.
        part.SetNumberedName("Enemy ", 42);
        Assert.Equal("Enemy 42", go.Name);
        Assert.Same(go, GameObject.Find("Enemy 42"));
        go.SetNumberedName("Enemy ", 43);
        Assert.Equal("Enemy 43", part.Name);
        go.Name = "plain";
        Assert.Equal("plain", go.Name);
        // Compares only the first five characters, which leaves open what a copy's name carries
        // after them.
        Assert.Equal("plain", EngineObject.Instantiate(go).Name[..5]);
    }

    [Fact]
    public void RotateAroundMovesAndTurns()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 0, 0);
        t.RotateAround(Vector3.Zero, Vector3.UnitZ, 90f);
        // A quarter turn about the z axis carries (1, 0, 0) to (0, 1, 0), and the object's own
        // rotation turns with it.
        Near(new Vector3(0, 1, 0), t.Position);
        Assert.Equal(90f, t.EulerAngles.Z, 3);
    }

    [Fact]
    public void ComponentLookupsSeeInactiveOnlyOnRequest()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        // Added to an inactive object, so its Awake has not run; the lookups must find it all the
        // same when asked to include inactive ones.
        var r = hidden.AddComponent<Recorder>();
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(r, root.GetComponentsInChildren<Recorder>(true).Single());
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.Same(r, EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
        // The expression is null unless the lookup returned this very component, so the assertion
        // says that it was not found.
        Assert.Null(hidden.GetComponentInParent<Recorder>() is { } found && found && found == r ? found : null);
        // The search upwards begins at the object itself, which is where the component sits.
        Assert.Same(r, hidden.GetComponentInParent<Recorder>(includeInactive: true));
    }
}
