using System.Globalization;
using Quenvale.Engine;

namespace VU;

public static class RenderHelper
{
    /// <summary>"#rrggbb": each channel times 255, truncated, as two lower-case hex digits.</summary>
    public static string ToHexColor(Color color) =>
        string.Format(CultureInfo.InvariantCulture, "#{0}{1}{2}", Hex(color.r), Hex(color.g), Hex(color.b));

    private static string Hex(float channel) => ((int)(Math.Clamp(channel, 0f, 1f) * 255)).ToString("x2", CultureInfo.InvariantCulture);

    /// <summary>Does nothing: shaders need no refresh outside an editor.</summary>
    public static void ResetShaderInEditor(GameObject? go) { }
}
