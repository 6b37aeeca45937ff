/*
 * Checks that four weapon templates from the built content come out of instantiation ready to
 * fire. The template is cloned, activated and given one frame, then the gun's references are
 * compared with the parts found on the same object. After that a single shot is played with a
 * parameter object, and frames are stepped by hand to see when each event arrives. The clone is
 * destroyed in the finally block, since the loaded content is shared between the cases through the
 * class fixture.
 */
using System.Numerics;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Tests.Content;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Tests.Effects;

/// <summary>The weapons as built: the gun component wired to its muzzle, animator and aim, and the shot's events reaching it.</summary>
public class WeaponTemplateTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    [Theory]
    [InlineData(0, 6f, false)]
    [InlineData(3, 5f, true)]
    [InlineData(4, 9f, false)]
    [InlineData(5, 3.5f, false)]
    public void A_weapon_is_wired_and_its_one_second_shot_raises_bullet_and_end_once(int index, float range, bool magic)
    {
        var template = content.Bundles.TemplateOf($"zh_cn_high_prefabs/weapon{index}")!;
        var gun = EngineObject.Instantiate(template);
        gun.SetActive(true);
        content.Host.RunFrame(0.02f);
        try
        {
            var weapon = gun.GetComponent<WeaponBase>()!;
            Assert.Same(gun.Transform.Find("BulletGunDummy"), weapon.BulletGunDummy);
            Assert.Same(gun.GetComponent<Animator>(), weapon.AnimatorGun);
            Assert.Same(gun.GetComponent<RotateAim>(), weapon.RotateAim);
            // The cast gives null for a plain RotateAim, so this tells the two aim types apart; of
            // these four weapons, 3 alone expects the magic one.
            Assert.Equal(magic, weapon.RotateAim as RotateAimMagic != null);
            Assert.True(weapon.BulletGunDummy!.LocalPosition.X > 0, "the muzzle sits on the aimed side");
            var rangeCol = gun.Transform.Find("SkillRangeCol")!;
            var col = rangeCol.GameObject.GetComponent<CircleCollider2D>()!;
            Assert.True(col.IsTrigger);
            Assert.Equal(range, col.Radius);
            Assert.NotNull(rangeCol.GameObject.GetComponent<ColliderTrigegr>());

            var parms = new WeaponBase.WeaponShotParms();
            int bullets = 0, overs = 0;
            // Assert.Same inside the handler proves that the very object given to PlayAnimator
            // comes back, not an equal copy.
            weapon.OnBulletTriggerEvent0 += o => { Assert.Same(parms, o); bullets++; };
            weapon.OnBulletTriggerEventOver += o => { Assert.Same(parms, o); overs++; };
            weapon.PlayAnimator(1, 1f, parms);
            // Half a second in, the bullet event must have come but not the end. The further 0.7 s
            // takes the clock to about 1.2 s, past the end of the one-second shot, where a second
            // bullet event would also show.
            for (float t = 0; t < 0.5f; t += 0.05f) content.Host.RunFrame(0.05f);
            Assert.Equal((1, 0), (bullets, overs));
            for (float t = 0; t < 0.7f; t += 0.05f) content.Host.RunFrame(0.05f);
            Assert.Equal((1, 1), (bullets, overs));
            Assert.Equal("idle", weapon.AnimatorGun!.GetCurrentAnimatorStateInfo().Name);
        }
        finally
        {
            EngineObject.DestroyImmediate(gun);
        }
    }
}
