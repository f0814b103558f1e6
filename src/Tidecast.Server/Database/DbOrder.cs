namespace Tidecast.Server.Database;

/// <summary>
/// The database's orders. Keys: those that read as 32-bit integers first, by number, then the rest
/// by ordinal text, so list children "0", "1", … "10" come in list order. Values (for queries
/// ordered by a child): absent, false, true, numbers, strings, then objects; ties go by key.
/// </summary>
public static class DbOrder
{
    public static readonly IComparer<string> Keys = Comparer<string>.Create(CompareKeys);

    public static int CompareKeys(string a, string b)
    {
        bool ia = TryIndex(a, out int na), ib = TryIndex(b, out int nb);
        if (ia && ib) return na.CompareTo(nb);
        if (ia) return -1;
        if (ib) return 1;
        return string.CompareOrdinal(a, b);
    }

    /// <summary>True for a canonical non-negative or negative 32-bit integer key ("0", "17", "-3"; not "01").</summary>
    public static bool TryIndex(string key, out int value)
    {
        value = 0;
        if (key.Length == 0 || key.Length > 11) return false;
        if (key.Length > 1 && (key[0] == '0' || (key[0] == '-' && key[1] == '0'))) return false;
        if (key == "-") return false;
        return int.TryParse(key, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    private static int Rank(DbNode? n) => n switch
    {
        null => 0,
        { Leaf: false } => 1,
        { Leaf: true } => 2,
        { Leaf: long or double } => 3,
        { Leaf: string } => 4,
        _ => 5,
    };

    public static int CompareValues(DbNode? a, DbNode? b)
    {
        int ra = Rank(a), rb = Rank(b);
        if (ra != rb) return ra.CompareTo(rb);
        return ra switch
        {
            3 => ToDouble(a!.Leaf!).CompareTo(ToDouble(b!.Leaf!)) is var c && c != 0 ? c
                : (a.Leaf is long la && b.Leaf is long lb ? la.CompareTo(lb) : 0),
            4 => string.CompareOrdinal((string)a!.Leaf!, (string)b!.Leaf!),
            _ => 0,
        };
    }

    private static double ToDouble(object n) => n is long l ? l : (double)n;
}
