/*
 * Checks the depth fog: how the settings of its volume reach the fog pass of the render target,
 * what happens without a shader, the corner rays of the view, and that the bloom switch leaves it
 * alone. The Fog helper fills in the settings while the object is inactive, so they are in place
 * when the component wakes. The tests run a frame after changing the volume and read the result
 * from fog.Target, not from the volume itself.
 */
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Visuals;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Visuals;

public class HeightFogTests : GameWorld
{
    private static FogWithDepthTexture Fog(Action<FogWithDepthTexture>? setUp = null)
    {
        var go = new GameObject("fog");
        go.SetActive(false);
        var fog = go.AddComponent<FogWithDepthTexture>();
        setUp?.Invoke(fog);
        go.SetActive(true);
        return fog;
    }

    [Fact]
    public void Switched_off_the_pass_draws_nothing_and_switched_on_it_gets_the_values_kept_in_range()
    {
        var fog = Fog(f =>
        {
            f.volume.FogDensity = 5f;
            f.volume.FogStart = -1f;
            f.volume.FogEnd = 4f;
            f.volume.FogColor = new Color(0.5f, 0.6f, 0.7f, 1f);
        });
        Frames(1);
        var target = fog.Target!;
        Assert.False(target.Fog.IsRender);
        Assert.False(target.Bloom.Enabled); // its volume never takes the glow over

        fog.volume.isRender = true;
        Frames(1);
        Assert.True(target.Fog.IsRender);
        // The density of 5 is cut to 3 and the start of -1 is raised to 0, while the end of 4 is
        // within its range and passes unchanged.
        Assert.Equal(3f, target.Fog.FogDensity);
        Assert.Equal(0f, target.Fog.FogStart);
        Assert.Equal(4f, target.Fog.FogEnd);
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 1f), target.Fog.FogColor);
        Assert.True(fog.volume.IsActive());
        Assert.False(fog.volume.IsTileCompatible());

        fog.volume.isRender = false;
        Frames(1);
        Assert.False(target.Fog.IsRender);
    }

    [Fact]
    public void Without_a_shader_every_frame_logs_the_loss_and_no_fog_is_drawn()
    {
        var warnings = new List<string>();
        // Filters by level and exact text, so other warnings do not disturb the count.
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message == FogWithDepthTexture.MissingShaderMessage) warnings.Add(message);
        }
        Log.Logged += Listen;
        try
        {
            var fog = Fog(f =>
            {
                f.settings.shader = null;
                f.volume.isRender = true;
            });
            // Counting starts here because waking the object may already have logged the message.
            // Three frames must then add exactly three, which shows that it is repeated and not
            // logged just once.
            int before = warnings.Count;
            Frames(3);
            Assert.Equal(3, warnings.Count - before);
            // The volume's switch is on, so it is the missing shader that keeps the pass off.
            Assert.False(fog.Target!.Fog.IsRender);
        }
        finally
        {
            Log.Logged -= Listen;
        }
        Assert.Equal("shader丢失", FogWithDepthTexture.MissingShaderMessage);
    }

    [Fact]
    public void A_sixty_degree_camera_gets_four_corner_rays_of_equal_length()
    {
        // Half of 60 degrees has a tangent of 0.577, so with aspect 1 a ray is 0.577 sideways,
        // 0.577 up or down and 1 forwards: the root of 1 + 1/3 + 1/3 is 1.291. The 0.3 does not
        // show in that length.
        var m = FogWithDepthTexture.FrustumCorners(60f, 0.3f, 1f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        // Each ray is one matrix row; the fourth element of the row carries nothing and has to be
        // 0.
        var rows = new[] { new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33), new Vector3(m.M41, m.M42, m.M43) };
        Assert.All(rows, r => Assert.Equal(1.291f, r.Length(), 3));
        Assert.Equal([0f, 0f, 0f, 0f], new[] { m.M14, m.M24, m.M34, m.M44 });
        // Bottom-left, bottom-right, top-right, top-left.
        Assert.True(rows[0].X < 0 && rows[0].Y < 0 && rows[1].X > 0 && rows[1].Y < 0);
        Assert.True(rows[2].X > 0 && rows[2].Y > 0 && rows[3].X < 0 && rows[3].Y > 0);
    }

    [Fact]
    public void The_bloom_switch_turns_the_glow_off_and_leaves_the_battle_fog_alone()
    {
        // The setting runs against its name: 0 leaves the volume enabled and 1 switches it off.
        GameSettingsManager.IsShowBloom = 0;
        var cam = new GameObject("cam");
        // The camera stays inactive until the volume, the checker and the fog child are all there,
        // so none of them wakes to a half-built object.
        cam.SetActive(false);
        var volume = cam.AddComponent<PostProcessVolume>();
        cam.AddComponent<BloomSettingChecker>();
        var fogGo = new GameObject(ContentNames.HeightFog);
        fogGo.Transform.SetParent(cam.Transform, false);
        var fog = fogGo.AddComponent<FogWithDepthTexture>();
        fog.volume.isRender = true;
        cam.SetActive(true);
        Frames(1);
        Assert.True(volume.Enabled);

        GameSettingsManager.IsShowBloom = 1;
        // The test announces the new setting through the event and then lets a frame pass, so the
        // fog is judged after it has had a chance to run again.
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Change_Bloom_Setting, null);
        Frames(1);
        Assert.False(volume.Enabled);
        Assert.True(fog.Target!.Enabled && fog.Target.Fog.IsRender);

        GameSettingsManager.IsShowBloom = 0;
        // No frame follows before the check, so the volume has to come back within the dispatch
        // itself.
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Change_Bloom_Setting, null);
        Assert.True(volume.Enabled);
    }
}
