namespace Quenvale.Engine.Raylib;

/// <summary>Fragment shaders of the desktop backend (GLSL 330, paired with the library's default vertex shader).</summary>
internal static class Shaders
{
    /// <summary>The grey material: the textured, tinted colour turned to its luminance (colours are premultiplied, so alpha carries over).</summary>
    public const string Grey = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(l, l, l, c.a);
        }
        """;

    /// <summary>
    /// One pass of a separable Gaussian blur: <c>taps</c> samples to each side along <c>stepUv</c>, with
    /// the standard deviation given in taps; samples are clamped to <c>uvBounds</c> (the canvas area)
    /// so the letterbox bars never bleed into the picture.
    /// </summary>
    public const string BlurPass = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 stepUv;
        uniform int taps;
        uniform float sigma;
        uniform vec4 uvBounds;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = vec4(0.0);
            float total = 0.0;
            for (int i = -32; i <= 32; i++)
            {
                if (i < -taps || i > taps) continue;
                float x = float(i) / sigma;
                float w = exp(-0.5 * x * x);
                vec2 uv = clamp(fragTexCoord + stepUv * float(i), uvBounds.xy, uvBounds.zw);
                sum += texture(texture0, uv) * w;
                total += w;
            }
            finalColor = sum / total;
        }
        """;

    /// <summary>
    /// One pass of the image effects' blur: nine taps along <c>stepUv</c> with fixed Gaussian weights,
    /// clamped to <c>uvBounds</c>; a fixed tap count keeps it cheap on software renderers.
    /// </summary>
    public const string BlurPass9 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 stepUv;
        uniform vec4 uvBounds;
        out vec4 finalColor;
        vec4 tap(float k) { return texture(texture0, clamp(fragTexCoord + stepUv * k, uvBounds.xy, uvBounds.zw)); }
        void main()
        {
            finalColor = tap(0.0) * 0.2270270270
                + (tap(1.0) + tap(-1.0)) * 0.1945945946
                + (tap(2.0) + tap(-2.0)) * 0.1216216216
                + (tap(3.0) + tap(-3.0)) * 0.0540540541
                + (tap(4.0) + tap(-4.0)) * 0.0162162162;
        }
        """;
}
