using System.Globalization;

public partial class MenuManager
{
    /// <summary>The coin counter's short form: 1.23K (two decimals), 12.345M and 2.147B (three), cut, not rounded.</summary>
    public static string KMBHesapla(int num)
    {
        string s = num.ToString(CultureInfo.InvariantCulture);
        if (num < 1000) return s;
        if (num < 1_000_000) return Shorten(s, dropped: 1, decimals: 2, "K");
        if (num < 1_000_000_000) return Shorten(s, dropped: 3, decimals: 3, "M");
        return Shorten(s, dropped: 6, decimals: 3, "B");
    }

    private static string Shorten(string digits, int dropped, int decimals, string suffix)
    {
        string kept = digits[..^dropped];
        return string.Concat(kept.AsSpan(0, kept.Length - decimals), ".", kept.AsSpan(kept.Length - decimals), suffix);
    }

    public string GetDolarIsareti() => "$";
}
