using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>
/// The scene's height fog: every frame it hands its fog values to the drawing's fog pass (through a
/// post-processing volume of its own, so the bloom switch on the camera's volume leaves the fog alone). The
/// pass draws only while <see cref="CustomVolumeComponent.isRender"/> is set; without a shader nothing is drawn
/// and a warning is logged each frame.
/// </summary>
public class FogWithDepthTexture : Behaviour
{
    /// <summary>Where the pass runs: after the transparent objects.</summary>
    public const int AfterTransparents = 500;
    /// <summary>The drawing's height-fog pass.</summary>
    public const string HeightFogShader = "HeightFog";
    public const string MissingShaderMessage = "shader丢失";

    [Serializable]
    public sealed class Settings
    {
        public int Event = AfterTransparents;
        public string? shader = HeightFogShader;
    }

    [Serializable]
    public class TarnVolumeComponentBase
    {
        public bool isRender;
    }

    [Serializable]
    public sealed class CustomVolumeComponent : TarnVolumeComponentBase
    {
        /// <summary>Clamped to [0, 3].</summary>
        public float FogDensity = 1f;
        /// <summary>At least 0.</summary>
        public float FogStart;
        /// <summary>At least 0.</summary>
        public float FogEnd = 2f;
        public Color FogColor = Color.White;

        public bool IsActive() => isRender;

        public bool IsTileCompatible() => false;
    }

    public Settings settings = new();
    public CustomVolumeComponent volume = new();

    [NonSerialized] private PostProcessVolume? mCrt;

    public PostProcessVolume? Target => mCrt;

    protected override void Awake()
    {
        mCrt = GetComponent<PostProcessVolume>();
        if (mCrt == null)
        {
            mCrt = GameObject.AddComponent<PostProcessVolume>();
            // A volume with bloom on would take the glow over from the camera's own.
            mCrt!.Bloom.Enabled = false;
        }
        AddRenderPasses();
    }

    protected override void LateUpdate() => AddRenderPasses();

    protected override void OnDisable()
    {
        if (mCrt != null) mCrt!.Fog.IsRender = false;
    }

    /// <summary>Runs before each frame is drawn: passes the values on, or logs the missing shader and draws nothing.</summary>
    public void AddRenderPasses()
    {
        if (mCrt == null) return;
        var fog = mCrt!.Fog;
        if (string.IsNullOrEmpty(settings.shader))
        {
            Log.Warning(MissingShaderMessage);
            fog.IsRender = false;
            return;
        }
        fog.IsRender = volume.IsActive();
        fog.FogDensity = Math.Clamp(volume.FogDensity, 0f, 3f);
        fog.FogStart = MathF.Max(0f, volume.FogStart);
        fog.FogEnd = MathF.Max(0f, volume.FogEnd);
        fog.FogColor = volume.FogColor;
    }

    /// <summary>
    /// The corner rays of a perspective view (rows bottom-left, bottom-right, top-right, top-left), each as long
    /// as the corner's distance at the near plane over the near plane, so a ray times a depth reaches the corner.
    /// </summary>
    public static Matrix4x4 FrustumCorners(float fovDegrees, float near, float aspect, Vector3 right, Vector3 up, Vector3 forward)
    {
        float h = near * MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        var toTop = up * h;
        var toRight = right * h * aspect;
        var topLeft = forward * near + toTop - toRight;
        float s = topLeft.Length() / near;
        topLeft = Normalised(topLeft) * s;
        var topRight = Normalised(forward * near + toRight + toTop) * s;
        var bottomLeft = Normalised(forward * near - toTop - toRight) * s;
        var bottomRight = Normalised(forward * near + toRight - toTop) * s;
        return new Matrix4x4(
            bottomLeft.X, bottomLeft.Y, bottomLeft.Z, 0f,
            bottomRight.X, bottomRight.Y, bottomRight.Z, 0f,
            topRight.X, topRight.Y, topRight.Z, 0f,
            topLeft.X, topLeft.Y, topLeft.Z, 0f);
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float l = v.Length();
        return l > 0.00001f ? v / l : Vector3.Zero;
    }
}
