using System.Globalization;

namespace VU;

/// <summary>Display forms of the counts shown to the player: plain below 1000, else a suffix form (1.23K, 1.5M, 2.5aa).</summary>
public static class DoubleHelper
{
    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;

    /// <summary>"K", "M", "B", "T", then "aa".."az", "ba".."bz", "ca".."cz"; entry k stands for 10^(3(k+1)).</summary>
    private static readonly string[] _suffixes = BuildSuffixes();

    private static readonly double[] s_powers = Enumerable.Range(0, _suffixes.Length).Select(k => Math.Pow(10, 3 * (k + 1))).ToArray();

    private static string[] BuildSuffixes()
    {
        const string letters = "abcdefghijklmnopqrstuvwxyz";
        var list = new List<string> { "K", "M", "B", "T" };
        foreach (char first in "abc")
            foreach (char second in letters)
                list.Add(string.Concat(first, second));
        return list.ToArray();
    }

    public static IReadOnlyList<string> Suffixes => _suffixes;

    public static string ToString(double num) => Format(num, 1000, false);
    public static string ToString(int num) => ToString((double)num);
    // Adding +0 turns a negative zero into zero, so -0 is shown as "0".
    public static string ToString(float num) => num >= 0 && num < 1000 ? (num + 0f).ToString(s_invariant) : ToString((double)num);

    /// <summary>As <see cref="ToString(double)"/> with a plain range up to 100000 and a space before the suffix ("1.5 M").</summary>
    public static string ToString10M(double num) => Format(num, 100000, true);
    public static string ToString10M(int num) => ToString10M((double)num);
    public static string ToString10M(float num) => num >= 0 && num < 100000 ? (num + 0f).ToString(s_invariant) : ToString10M((double)num);

    private static string Format(double num, double plainLimit, bool hasSpace)
    {
        if (num >= 0 && num < plainLimit) return (num + 0.0).ToString(s_invariant);
        string s = Minify(Round(num, 6), hasSpace);
        return num < 0 ? "-" + s : s;
    }

    /// <summary>|d| rounded to <paramref name="digits"/> significant digits, halves to even.</summary>
    public static double Round(double d, int digits)
    {
        double a = Math.Abs(d);
        if (a == 0 || !double.IsFinite(a)) return a;
        double p = Math.Pow(10, Math.Floor(Math.Log10(a)) + 1);
        return p * Math.Round(a / p, digits, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Suffix form of a non-negative number with up to two decimals. A value that rounds up to
    /// 1000 of one suffix is shown in the next one (999999 is "1M", not "1000K").
    /// </summary>
    public static string Minify(double num, bool hasSpace)
    {
        string pattern = hasSpace ? "0.## " : "0.##";
        for (int k = _suffixes.Length - 1; k >= 0; k--)
        {
            if (num < s_powers[k]) continue;
            string text = (num / s_powers[k]).ToString(pattern, s_invariant);
            if (k + 1 < _suffixes.Length && double.Parse(text, NumberStyles.Float, s_invariant) >= 1000)
                return (num / s_powers[k + 1]).ToString(pattern, s_invariant) + _suffixes[k + 1];
            return text + _suffixes[k];
        }
        return num.ToString(s_invariant);
    }

    /// <summary>The number in <paramref name="str"/> (invariant form); 0 with an error line when it is no number.</summary>
    public static double ToDouble(string str)
    {
        if (double.TryParse(str, NumberStyles.Float, s_invariant, out double value)) return value;
        Debugger.LogError("DoubleHelper.ToDouble: not a number: \"{0}\"", new object[] { str ?? "" });
        return 0;
    }
}
