/*
 * Checks the two enemy searches of GameObjectManager, by rays and by overlap, and the placing of
 * the screen-edge colliders. Enemy builds each target with a small circle collider at a chosen
 * spot, and the tests compare which targets a search returns. The two searches filter differently:
 * the ray search skips the dead, while the overlap search keeps them and leaves out puppets.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.World;

public class QueryTests : GameWorld
{
    private static EnemyCharacter Enemy(string name, float x, float y, bool dead = false, bool puppet = false)
    {
        var go = new GameObject(name) { Tag = "Enemy", Layer = 9 };
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = 0.2f;
        var e = go.AddComponent<EnemyCharacter>();
        e.InitCharObj(E_ObjType.Char);
        // Initialising puts an enemy back on the normal side, so the puppet mark comes after.
        e.mGroupType = puppet ? E_EnemyGroupType.E_Puppet : E_EnemyGroupType.E_Normal;
        e.mIsDead = dead;
        return e;
    }

    [Fact]
    public void RaysStartAt36DegreesFromUpAndGoCounterClockwise()
    {
        // Ray i points 36 * i degrees counter-clockwise from up, so ray 1 is about (-0.588, 0.809)
        // and ray 10, at 360 degrees, is straight up again.
        var first = GameObjectManager.RayDirection(1);
        Assert.Equal(-MathF.Sin(36f * Mathf.Deg2Rad), first.X, 4);
        Assert.Equal(MathF.Cos(36f * Mathf.Deg2Rad), first.Y, 4);
        var last = GameObjectManager.RayDirection(10);
        Assert.Equal(0f, last.X, 4);
        Assert.Equal(1f, last.Y, 4);
    }

    [Fact]
    public void TheRayQueryStopsAtTheCountWithTheNearestOfTheFirstRay()
    {
        var d = GameObjectManager.RayDirection(1);
        var near = Enemy("near", d.X * 1, d.Y * 1);
        var mid = Enemy("mid", d.X * 2, d.Y * 2);
        Enemy("far", d.X * 3, d.Y * 3);
        // Straight down is the fifth ray (180 degrees). The first ray already fills the count of
        // 2, so this one is not reached.
        Enemy("other-ray", 0, -2);
        var found = GameObjectManager.Instance.GetNearestMonsterListByRaycast(Vector3.Zero, 5f, 2, null);
        Assert.Equal([near, mid], found.Cast<EnemyCharacter>());
    }

    [Fact]
    public void TheRayQuerySkipsTheDeadTheFinderAndDuplicates()
    {
        // The finder, the dead enemy and the live one stand in line on the tenth ray, so the first
        // two must be passed over without ending the ray.
        var finder = Enemy("finder", 0, 0.4f);
        var live = Enemy("live", 0, 3); // on the tenth ray (straight up) only
        Enemy("dead", 0, 2, dead: true);
        var wide = Enemy("wide", 0, -0.5f);
        wide.GetComponent<CircleCollider2D>()!.Radius = 2.5f; // crossed by many rays
        var found = GameObjectManager.Instance.GetNearestMonsterListByRaycast(Vector3.Zero, 5f, 10, finder);
        Assert.Equal(1, found.Count(c => c == wide));
        Assert.Contains(live, found);
        Assert.DoesNotContain(finder, found);
        Assert.All(found, c => Assert.False(c.mIsDead));
    }

    [Fact]
    public void TheOverlapQueryLeavesOutPuppetsButNotTheDead()
    {
        var dead = Enemy("dead", 0.5f, 0, dead: true);
        Enemy("puppet", -0.5f, 0, puppet: true);
        var live = Enemy("live", 0, 0.5f);
        Frames(1);
        var found = GameObjectManager.Instance.GetNearestMonsterListByOverlap(Vector3.Zero, 2f, 5, null);
        Assert.Equal(2, found.Count);
        Assert.Contains(dead, found);
        Assert.Contains(live, found);
        // A count of zero gives an empty list, not null.
        Assert.Empty(GameObjectManager.Instance.GetNearestMonsterListByOverlap(Vector3.Zero, 2f, 0, null));
    }

    [Fact]
    public void ScreenEdgeCollidersSitJustOutsideTheView()
    {
        var cam = new GameObject("cam");
        cam.SetActive(false);
        var sides = cam.AddComponent<SideCollider>();
        // Width, height and half the view's height. Half the width is then 5 * 1920 / 1080 =
        // 8.8889.
        sides.ScreenOverride = () => (1920f, 1080f, 5f);
        GameObject Border(string n) { var g = new GameObject(n); g.Transform.SetParent(cam.Transform); return g; }
        sides.leftBorderCollider = Border("l");
        sides.rightBorderCollider = Border("r");
        sides.upBorderCollider = Border("u");
        sides.downBorderCollider = Border("d");
        // The borders are placed on activation, so the override and all four objects must be set
        // before this.
        cam.SetActive(true);
        // Borders are centred 0.7 outside the view: 8.8889 + 0.7 = 9.5889 and 5 + 0.7 = 5.7. With
        // a width of 1, the left one's inner edge is 0.2 outside.
        Assert.Equal(-9.5889f, sides.leftBorderCollider.Transform.Position.X, 3);
        Assert.Equal(5.7f, sides.upBorderCollider.Transform.Position.Y, 4);
        Assert.Equal(new Vector2(1f, 12.5f), sides.leftBorderCollider.GetComponent<BoxCollider2D>()!.Size);
    }
}
