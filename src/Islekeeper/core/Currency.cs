using System.Globalization;
using System.Text;

namespace Islekeeper.Core;

/// <summary>The one number format of every amount on screen.</summary>
public static class Currency
{
    /// <summary>Entry i stands for 10^(3·(i+1)).</summary>
    public static readonly string[] suffixes =
    {
        "k", "M", "B", "T", "Qd", "Qi", "Sx", "Sp", "Oc", "No",
        "Dc", "Ud", "Dd", "Td", "Qud", "Qid", "Sxd", "Spd", "Ocd", "Nod",
    };

    private static readonly double[] powers = BuildPowers();

    private static double[] BuildPowers()
    {
        var p = new double[suffixes.Length];
        for (int i = 0; i < p.Length; i++) p[i] = Math.Pow(10, 3 * (i + 1));
        return p;
    }

    /// <summary>From here on (a million Nod, or minus a thousand million million) the counter shows powers of ten.</summary>
    private const double ScientificAbove = 1e66, ScientificBelow = -1e15;

    /// <summary>1234 → "1.23k", 999999 → "1000k", below 1000 (and negatives) with thousands separators; amounts past
    /// the names (or hugely negative) as a power of ten, "1.5e70", so any finite value reads sensibly.</summary>
    public static string Format(double value, int decimalPlaces = 2, bool useSymbol = false)
    {
        var sb = new StringBuilder(16);
        if (double.IsFinite(value) && (value >= ScientificAbove || value <= ScientificBelow))
        {
            if (useSymbol) sb.Append('$');
            AppendScientific(sb, value, Math.Clamp(decimalPlaces, 0, 15));
            return sb.ToString();
        }
        for (int i = suffixes.Length - 1; i >= 0; i--)
        {
            double p = powers[i];
            if (!(value / p >= 1)) continue;
            if (useSymbol) sb.Append('$');
            double scale = Math.Pow(10, decimalPlaces);
            double x = Math.Round(value / (p / scale), MidpointRounding.ToEven);
            sb.Append((x / scale).ToString("G15", CultureInfo.InvariantCulture));
            sb.Append(suffixes[i]);
            return sb.ToString();
        }
        if (useSymbol) sb.Append('$');
        sb.Append(value.ToString("n0", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private static void AppendScientific(StringBuilder sb, double value, int decimalPlaces)
    {
        int exponent = (int)Math.Floor(Math.Log10(Math.Abs(value)));
        double mantissa = Math.Round(value / Math.Pow(10, exponent), decimalPlaces, MidpointRounding.ToEven);
        if (Math.Abs(mantissa) >= 10) { mantissa /= 10; exponent++; }
        sb.Append(mantissa.ToString("G15", CultureInfo.InvariantCulture)).Append('e').Append(exponent.ToString(CultureInfo.InvariantCulture));
    }
}
