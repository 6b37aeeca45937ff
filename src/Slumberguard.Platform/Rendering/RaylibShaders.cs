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

    public const string SpriteFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in float fragFlash;
        in vec2 fragExtra;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main() {
            vec4 t = texture(texture0, fragUv);
            if (fragExtra.y < 0.999) {
                float n = hash(floor(fragUv * vec2(textureSize(texture0, 0))));
                if (n >= fragExtra.y) discard;
            }
            float grey = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            vec3 rgb = mix(t.rgb, vec3(grey), fragExtra.x) * fragColor.rgb;
            rgb = mix(rgb, fragColor.rgb, fragFlash);
            finalColor = vec4(rgb, t.a * fragColor.a);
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

    // Four bilinear taps average a 4x4 block, which keeps small bright sprites from flickering when halved.
    public const string ThresholdFragment = """
        #version 330
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragUv + texel * vec2(-1.0, -1.0)).rgb;
            c += texture(texture0, fragUv + texel * vec2(1.0, -1.0)).rgb;
            c += texture(texture0, fragUv + texel * vec2(-1.0, 1.0)).rgb;
            c += texture(texture0, fragUv + texel * vec2(1.0, 1.0)).rgb;
            c *= 0.25;
            float b = max(c.r, max(c.g, c.b));
            float k = max(b - threshold, 0.0) / max(b, 1e-4);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    // Nine-tap Gaussian folded into five bilinear taps.
    public const string BlurFragment = """
        #version 330
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragUv).rgb * 0.2270270270;
            vec2 o1 = direction * 1.3846153846;
            vec2 o2 = direction * 3.2307692308;
            c += texture(texture0, fragUv + o1).rgb * 0.3162162162;
            c += texture(texture0, fragUv - o1).rgb * 0.3162162162;
            c += texture(texture0, fragUv + o2).rgb * 0.0702702703;
            c += texture(texture0, fragUv - o2).rgb * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    // Additive blending puts this on top of the picture: rgb × intensity, alpha 1 so it adds in full.
    public const string ScaleFragment = """
        #version 330
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform float intensity;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragUv).rgb * intensity, 1.0); }
        """;
}
