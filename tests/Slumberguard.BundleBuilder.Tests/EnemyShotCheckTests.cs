/*
 * Builds small object trees by hand and passes them to TemplateChecks.SkillBullet, where the
 * effect type decides which bullet component and parts are required. The three factories make a
 * straight shot, a laser and a bottle, with flags that leave out one part at a time. Complete
 * trees must give null and the others a reason, so the check is tested for false alarms too.
 */
using Slumberguard.BundleBuilder.Validation;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters;
using Slumberguard.Platform;

namespace Slumberguard.BundleBuilder.Tests;

/// <summary>An enemy or boss shot whose template lacks its bullet, or the bullet's parts, shows and hurts nobody: the build says so.</summary>
public sealed class EnemyShotCheckTests : IDisposable
{
    private readonly GameHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The circle is added either way and only its trigger flag changes, so the solid case fails
    /// for the flag and not for a missing collider.
    /// </summary>
    private static GameObject Shot(bool bullet, bool trigger)
    {
        var go = new GameObject("EfxShot");
        if (trigger) go.AddComponent<CircleCollider2D>().IsTrigger = true;
        else go.AddComponent<CircleCollider2D>();
        if (bullet) go.AddComponent<Bullet_Boss0_0>();
        return go;
    }

    /// <summary>
    /// The collider and relay sit on a child, as a laser part, while the bullet is on the root;
    /// without the relay the trigger collider is still there.
    /// </summary>
    private static GameObject Laser(bool relay)
    {
        var go = new GameObject("EfxLaser");
        go.AddComponent<BulletLazer_Boss2>();
        var part = new GameObject("Part");
        part.Transform.SetParent(go.Transform, false);
        part.AddComponent<BoxCollider2D>().IsTrigger = true;
        if (relay) part.AddComponent<ColliderTrigegr>();
        return go;
    }

    /// <summary>
    /// Without a pool the early return leaves ToxinObj and ColTrigger unset while BulletObj is set,
    /// so only the pool half is missing.
    /// </summary>
    private static GameObject Bottle(bool pool)
    {
        var go = new GameObject("EfxBottle");
        var b = go.AddComponent<Bullet_Boss1_0>();
        var bottle = new GameObject("Bottle");
        bottle.Transform.SetParent(go.Transform, false);
        b.BulletObj = bottle;
        if (!pool) return go;
        var p = new GameObject("Pool");
        p.Transform.SetParent(go.Transform, false);
        b.ToxinObj = p;
        b.ColTrigger = p.AddComponent<ColliderTrigegr>();
        return go;
    }

    public static TheoryData<string, int, Func<GameObject>, string?> Cases => new()
    {
        { "a straight shot", 6, () => Shot(true, true), null },
        { "a picture only", 6, () => Shot(false, true), "carries no Bullet_Boss0_0" },
        { "a solid circle", 6, () => Shot(true, false), "needs a trigger circle" },
        { "a laser", 32, () => Laser(true), null },
        { "a laser without relays", 32, () => Laser(false), "has no laser part with a trigger relay" },
        { "a bottle", 27, () => Bottle(true), null },
        { "a bottle without its pool", 27, () => Bottle(false), "needs its bottle, its pool" },
        { "a shell without its bullet", 5, () => Shot(false, true), "carries no Bullet_Boss_AOE" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EnemyShotTemplatesNeedTheirBullet(string _, int effectType, Func<GameObject> make, string? expected)
    {
        var problem = TemplateChecks.SkillBullet(effectType, make());
        // A null expectation means that the template is accepted; otherwise a null problem fails
        // the Contains check too.
        if (expected is null) Assert.Null(problem);
        else Assert.Contains(expected, problem);
    }
}
