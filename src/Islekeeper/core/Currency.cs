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

    /// <summary>1234 → "1.23k", 999999 → "1000k", below 1000 (and negatives) with thousands separators.</summary>
    public static string Format(double value, int decimalPlaces = 2, bool useSymbol = false)
    {
        var sb = new StringBuilder(16);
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
}
