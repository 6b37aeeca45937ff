using System.Numerics;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Visuals;

public class SpriteSortingTests : GameWorld
{
    public static TheoryData<int, int, float, float, int> Orders => new()
    {
        { 0, 0, 1.99f, 50f, -99 },
        { 0, 0, -1.99f, 50f, 99 },
        // Truncated towards zero, on both sides of it.
        { 0, 0, 0.019f, 50f, 0 },
        { 0, 0, -0.019f, 50f, 0 },
        { 5, -20, 0.5f, 50f, -40 },
        // Far out on the endless ground, past what sixteen bits hold.
        { 0, 10, 1000f, 50f, -49_990 },
        { 0, 0, 1e12f, 50f, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_order_falls_by_the_factor_for_each_unit_of_height(int addition, int ori, float y, float factor, int expected) =>
        Assert.Equal(expected, SpriteSorting.SortedOrder(addition, ori, y, factor));

    /// <summary>A character of three parts: shadow under the body, a status mark over it, the mark hidden for now.</summary>
    private static (SpriteSorting sorting, SpriteRenderer[] parts) Character(float y, bool willUpdate = true)
    {
        // Made inactive and switched on, as a copy of a template comes up.
        var root = new GameObject("character");
        root.SetActive(false);
        root.Transform.Position = new Vector3(3f, y, 0f);
        var parts = new[] { ("Shadow", -20), ("Body", 0), ("Mark", 20) }.Select(p =>
        {
            var go = new GameObject(p.Item1);
            go.Transform.SetParent(root.Transform, false);
            var r = go.AddComponent<SpriteRenderer>();
            r.SortingOrder = p.Item2;
            return r;
        }).ToArray();
        parts[2].GameObject.SetActive(false);
        var sorting = root.AddComponent<SpriteSorting>();
        sorting.WillUpdateSorting = willUpdate;
        root.SetActive(true);
        return (sorting, parts);
    }

    private static int[] OrdersOf(SpriteRenderer[] parts) => parts.Select(p => p.SortingOrder).ToArray();

    [Fact]
    public void Every_part_moves_by_the_same_amount_from_its_own_recorded_order()
    {
        var (sorting, parts) = Character(1.99f);
        Frames(30, 0.01f);
        // The hidden mark was recorded too: shown later, it must not keep its template order.
        Assert.Equal([-119, -99, -79], OrdersOf(parts));

        sorting.Transform.Position = new Vector3(3f, -1.99f, 0f);
        Frames(25, 0.01f);
        // From the recorded orders, not from the shifted ones: no drift however often it sorts.
        Assert.Equal([79, 99, 119], OrdersOf(parts));
    }

    [Fact]
    public void Objects_made_together_take_their_first_sort_spread_over_the_window_then_every_fifth_of_a_second()
    {
        var made = Enumerable.Range(0, 200).Select(_ => Character(2f)).ToList();
        var firsts = made.Select(m => m.sorting.Interval).ToList();
        Assert.All(firsts, i => Assert.InRange(i, SpriteSorting.FirstIntervalMin, SpriteSorting.FirstIntervalMax));
        Assert.True(firsts.Max() - firsts.Min() > 0.03f, "the first sorts are not spread");

        Frames(17, 0.01f);
        Assert.All(made, m => Assert.Equal(0, m.parts[1].SortingOrder));
        Frames(6, 0.01f);
        Assert.All(made, m => Assert.Equal(-100, m.parts[1].SortingOrder));

        // Then once per interval: a move shows only when the next one comes round.
        var (sorting, parts) = made[0];
        sorting.Transform.Position = new Vector3(0f, 1f, 0f);
        Frames(21, 0.01f);
        Assert.Equal(-50, parts[1].SortingOrder);
    }

    [Fact]
    public void Without_regular_updates_it_sorts_once_after_each_enable_and_otherwise_never()
    {
        var (sorting, parts) = Character(1f, willUpdate: false);
        // Created enabled: the enable forces one sort.
        Frames(1);
        Assert.Equal(-50, parts[1].SortingOrder);
        Assert.False(sorting.UpdateForced);

        sorting.Transform.Position = new Vector3(0f, 2f, 0f);
        Frames(60);
        Assert.Equal(-50, parts[1].SortingOrder);

        sorting.GameObject.SetActive(false);
        sorting.GameObject.SetActive(true);
        Assert.True(sorting.UpdateForced);
        Frames(1);
        Assert.Equal(-100, parts[1].SortingOrder);

        // With regular updates on, an enable forces nothing.
        var (regular, _) = Character(1f);
        regular.GameObject.SetActive(false);
        regular.GameObject.SetActive(true);
        Assert.False(regular.UpdateForced);
    }

    [Fact]
    public void It_sorts_where_this_frame_left_the_object()
    {
        var (sorting, parts) = Character(0f);
        sorting.GameObject.AddComponent<StepUp>();
        // Each frame's move comes before the sort, so the order always matches the height the frame drew.
        int sorts = 0;
        for (int i = 0; i < 50; i++)
        {
            Frames(1, 0.01f);
            if (sorting.Interval != SpriteSorting.UpdateInterval) continue; // reset this frame: it sorted
            sorts++;
            Assert.Equal(SpriteSorting.SortedOrder(0, 0, sorting.Transform.Position.Y, 50f), parts[1].SortingOrder);
        }
        Assert.True(sorts >= 2);
    }

    private sealed class StepUp : Behaviour
    {
        protected override void Update() => Transform.Position += new Vector3(0f, 0.1f, 0f);
    }
}
