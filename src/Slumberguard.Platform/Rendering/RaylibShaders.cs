namespace Slumberguard.Platform.Rendering;

/// <summary>GLSL 330 sources of the Raylib backend.</summary>
internal static class RaylibShaders
{
    // Our own vertex buffers, in the attribute slots Raylib gives its default names: the "normal" carries
    // flash, grey ratio and visible fraction (or flash and the noise coordinate).
    public const string QuadVertex = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec4 fragColor;
        out float fragFlash;
        out vec2 fragExtra;
        void main() {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            fragFlash = vertexNormal.x;
            fragExtra = vertexNormal.yz;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The sprite program in four builds: 0 texture × colour, 1 with flash and grey, 2 also with dissolve, 3 the
    /// colour alone (no texture: flash and grey change nothing on white). Every pixel of a batch runs its
    /// program, so batches that need less get a cheaper build.
    /// </summary>
    public static string SpriteFragment(int level) => "#version 330\n#define LEVEL " + level + "\n" + SpriteFragmentBody;

    private const string SpriteFragmentBody = """
        in vec2 fragUv;
        in vec4 fragColor;
        in float fragFlash;
        in vec2 fragExtra;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main() {
        #if LEVEL == 3
            finalColor = fragColor;
        #else
            vec4 t = texture(texture0, fragUv);
        #endif
        #if LEVEL == 2
            if (fragExtra.y < 0.999) {
                float n = hash(floor(fragUv * vec2(textureSize(texture0, 0))));
                if (n >= fragExtra.y) discard;
            }
        #endif
        #if LEVEL == 1 || LEVEL == 2
            float grey = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            vec3 rgb = mix(t.rgb, vec3(grey), fragExtra.x) * fragColor.rgb;
            rgb = mix(rgb, fragColor.rgb, fragFlash);
            finalColor = vec4(rgb, t.a * fragColor.a);
        #elif LEVEL == 0
            finalColor = t * fragColor;
        #endif
        }
        """;

    public const string NoiseFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in float fragFlash;
        in vec2 fragExtra;
        uniform sampler2D texture0;
        uniform sampler2D noiseTex;
        out vec4 finalColor;
        void main() {
            vec4 t = texture(texture0, fragUv) * texture(noiseTex, fragExtra);
            finalColor = t * fragColor;
        }
        """;

    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragUv;
        void main() {
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string CopyFragment = """
        #version 330
        in vec2 fragUv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragUv).rgb, 1.0); }
        """;

    // Fog as the passes read the world: the amount is a line in picture height (t = 0 at the top, v runs up).
    private const string FogHelpers = """
        uniform vec2 fogRamp;
        uniform vec3 fogColor;
        vec3 fogged(vec3 c, float v) { return mix(c, fogColor, clamp(fogRamp.x * (1.0 - v) + fogRamp.y, 0.0, 1.0)); }
        """;

    private static string Variant(bool fog, string body) =>
        "#version 330\n" + (fog ? "#define FOG 1\n" + FogHelpers + "\n" : "#define FOG 0\n") + body;

    /// <summary>Threshold at quarter size, with or without fog mixed into every tap.</summary>
    public static string ThresholdFragment(bool fog) => Variant(fog, ThresholdBody);

    /// <summary>World plus glow onto the screen, with or without fog mixed into the world.</summary>
    public static string CombineFragment(bool fog) => Variant(fog, CombineBody);

    // Four bilinear taps average a 4x4 block, which keeps small bright sprites from flickering when halved.
    private const string ThresholdBody = """
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        vec3 tap(vec2 uv) {
        #if FOG
            return fogged(texture(texture0, uv).rgb, uv.y);
        #else
            return texture(texture0, uv).rgb;
        #endif
        }
        void main() {
            vec3 c = tap(fragUv + texel * vec2(-1.0, -1.0));
            c += tap(fragUv + texel * vec2(1.0, -1.0));
            c += tap(fragUv + texel * vec2(-1.0, 1.0));
            c += tap(fragUv + texel * vec2(1.0, 1.0));
            c *= 0.25;
            float b = max(c.r, max(c.g, c.b));
            float k = max(b - threshold, 0.0) / max(b, 1e-4);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    // Gaussian of sigma 1.7 texels over 7x7 texels: per axis two bilinear taps each side, placed so each pair
    // of texels gets its weight (0.3273 at ±0.629, 0.1727 at ±2.293), 16 taps in all.
    public const string BlurFragment = """
        #version 330
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main() {
            const vec4 o = vec4(-2.293, -0.629, 0.629, 2.293);
            const vec4 w = vec4(0.1727, 0.3273, 0.3273, 0.1727);
            vec3 c = vec3(0.0);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                    c += texture(texture0, fragUv + vec2(o[x], o[y]) * texel).rgb * (w[x] * w[y]);
            finalColor = vec4(c, 1.0);
        }
        """;

    // Added onto the picture with additive blending.
    public const string GlowAddFragment = """
        #version 330
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform float intensity;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(texture(texture0, fragUv).rgb * intensity, 1.0);
        }
        """;

    // The world is read texel for texel (same size as the target), the glow stretched over it.
    private const string CombineBody = """
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform sampler2D glow;
        uniform float intensity;
        out vec4 finalColor;
        void main() {
            vec3 w = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
        #if FOG
            w = fogged(w, fragUv.y);
        #endif
            finalColor = vec4(w + texture(glow, fragUv).rgb * intensity, 1.0);
        }
        """;
}
