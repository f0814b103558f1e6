using System.Text.Json.Nodes;
using Tidecast.Engine;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Faults;

/// <summary>The shipped tables (design and text) as JSON trees, to be changed and served to the loader.</summary>
internal sealed class ContentTables
{
    static readonly Lazy<Dictionary<string, string>> s_texts = new(() =>
    {
        var folder = Path.Combine(TextAssets.Root, "Table");
        var texts = new Dictionary<string, string>();
        foreach (var file in Directory.GetFiles(folder, "*.json"))
            texts[Path.GetFileNameWithoutExtension(file)] = File.ReadAllText(file);
        return texts;
    });

    readonly Dictionary<string, string> m_texts;

    public ContentTables() => m_texts = new Dictionary<string, string>(s_texts.Value);

    public static string Folder => Path.Combine(TextAssets.Root, "Table");

    public IReadOnlyDictionary<string, string> texts => m_texts;

    /// <summary>The rows of one table, changed by <paramref name="change"/> and put back.</summary>
    public ContentTables Change(string table, Action<JsonArray> change)
    {
        var rows = JsonNode.Parse(m_texts[table])!.AsArray();
        change(rows);
        m_texts[table] = rows.ToJsonString();
        return this;
    }

    public ContentTables Replace(string table, string text)
    {
        m_texts[table] = text;
        return this;
    }

    public TableContainer Container() =>
        new(true, path => m_texts.TryGetValue(path[TableContainer.Folder.Length..], out var t) ? t : null);

    /// <summary>Writes the tables and the cipher settings as a content folder under <paramref name="root"/>.</summary>
    public void WriteContent(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "Table"));
        Directory.CreateDirectory(Path.Combine(root, "Setting"));
        foreach (var (name, text) in m_texts) File.WriteAllText(Path.Combine(root, "Table", name + ".json"), text);
        File.Copy(Path.Combine(TextAssets.Root, "Setting", "cryption.json"), Path.Combine(root, "Setting", "cryption.json"));
    }
}
