using System.Text.Json;
using Tidecast.Engine;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Art;

/// <summary>
/// The asset names the game's tables ask for: fish, boat, rod, grip, reel and texture names, area scenes,
/// icons, grades, bots and their countries. Read once from the tables through the table container, so the
/// art follows the data; a missing or unreadable table just gives no names.
/// </summary>
public sealed class ArtNames
{
    public readonly List<(string model, string icon, bool boss)> fish = new();
    public readonly List<(string model, string icon)> boats = new();
    public readonly List<(string rod, string rodTexture, string grip, string gripTexture, string reel, string reelBody, string reelHandle)> rodLevels = new();
    public readonly List<(string scene, string icon)> areas = new();
    public readonly SortedSet<string> commonIcons = new(StringComparer.OrdinalIgnoreCase);
    public readonly List<string> fishGrades = new();
    public readonly List<(string icon, string country)> bots = new();
    public readonly List<string> chestAssets = new();
    public int maxRodLevel = 10;

    static ArtNames? s_current;

    /// <summary>The names of the tables the game ships with (read on first use).</summary>
    public static ArtNames current => s_current ??= Read(TableContainer.current);

    public static void Reset() => s_current = null;

    public static ArtNames Read(TableContainer container)
    {
        var n = new ArtNames();
        foreach (var r in Rows(container, "fishbase"))
            n.fish.Add((Str(r, "assetFile"), Str(r, "iconFile"), Int(r, "fishTypeId") == 2));
        foreach (var r in Rows(container, "itemboat"))
            n.boats.Add((Str(r, "assetFile"), Str(r, "iconFile")));
        foreach (var r in Rows(container, "itemrodlevel"))
        {
            n.rodLevels.Add((Str(r, "rodAssetFile"), Str(r, "rodAssetTexture"), Str(r, "gripAssetFile"), Str(r, "gripAssetTexture"),
                Str(r, "reelAssetFile"), Str(r, "reelBodyAssetTexture"), Str(r, "reelHandleAssetTexture")));
            n.maxRodLevel = Math.Max(n.maxRodLevel, Int(r, "level"));
        }
        foreach (var r in Rows(container, "maparea"))
            n.areas.Add((Str(r, "assetAreaFile"), Str(r, "iconFile")));
        foreach (var table in new[] { "itemtype", "shoprubygoldset", "chestgrade", "itemrod" })
            foreach (var r in Rows(container, table))
                if (Str(r, "iconFile") is { Length: > 0 } icon) n.commonIcons.Add(icon);
        foreach (var r in Rows(container, "chestgrade"))
            if (Str(r, "assetFile") is { Length: > 0 } a) n.chestAssets.Add(a);
        foreach (var r in Rows(container, "fishgrade"))
            n.fishGrades.Add(Str(r, "gradeString"));
        foreach (var r in Rows(container, "bot"))
            n.bots.Add((Str(r, "iconFile"), Str(r, "country").ToLowerInvariant()));
        return n;
    }

    static List<JsonElement> Rows(TableContainer container, string table)
    {
        // Tables may sit in the other form than the build expects (plain tables beside a release build);
        // the names are not secret, so the other form is tried before giving up.
        var list = TryRows(container, table, out var error);
        if (error == null) return list;
        list = TryRows(new TableContainer(!container.plain), table, out var second);
        if (second != null) Debug.LogError("art names: table '" + table + "' unreadable: " + error);
        return list;
    }

    static List<JsonElement> TryRows(TableContainer container, string table, out string? error)
    {
        var list = new List<JsonElement>();
        error = null;
        try
        {
            var utf8 = container.ReadUtf8(table);
            if (utf8.Length == 0) return list;
            using var doc = JsonDocument.Parse(utf8);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return list;
            foreach (var e in doc.RootElement.EnumerateArray()) list.Add(e.Clone());
        }
        catch (Exception e) when (e is JsonException or FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            error = e.Message;
            list.Clear();
        }
        return list;
    }

    static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    public bool IsBossModel(string model)
    {
        foreach (var f in fish) if (string.Equals(f.model, model, StringComparison.OrdinalIgnoreCase)) return f.boss;
        return false;
    }
}
