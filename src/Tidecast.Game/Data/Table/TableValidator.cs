using System.Text.Json;
using Tidecast.Engine;

namespace Tidecast.Game.Data.Table;

/// <summary>
/// Checks the game's tables before they ship: every cross-link between tables, every row the game's
/// draws and flows take for granted, and a text in every language for every text code the tables use.
/// Each problem is one line naming the table, the row and what is wrong.
/// </summary>
public sealed partial class TableValidator
{
    /// <summary>The eight text tables, in load order.</summary>
    public static readonly IReadOnlyList<string> textTables =
    [
        "fishnamestring", "itemnamestring", "mapnamestring", "infostring", "rodskillstring", "booknamestring",
        "commonstring", "shopnamestring",
    ];

    /// <summary>The language columns of the text tables.</summary>
    public static readonly IReadOnlyList<string> languages =
        ["Kr", "En", "Jp", "Cn", "Tw", "Vn", "Th", "Ru", "Id", "It", "Pt", "Tr", "Hi", "De", "My", "Es", "Fr"];

    /// <summary>The fish row of the tutorial's fixed first catch.</summary>
    public const int TutorialFishId = 113;

    readonly TBManager m_tables;
    readonly IReadOnlyDictionary<string, List<JsonElement>> m_texts;
    readonly List<string> m_problems = [];

    TableValidator(TBManager tables, IReadOnlyDictionary<string, List<JsonElement>> texts)
    {
        m_tables = tables;
        m_texts = texts;
    }

    /// <summary>Loads the design and text tables through <paramref name="container"/> and checks them; load errors are problems too.</summary>
    public static List<string> Validate(TableContainer container)
    {
        var loadErrors = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) loadErrors.Add(message);
        }

        var tables = new TBManager();
        Debug.LogReceived += OnLog;
        try
        {
            tables.Load(container);
        }
        finally
        {
            Debug.LogReceived -= OnLog;
        }

        var texts = new Dictionary<string, List<JsonElement>>();
        foreach (var name in textTables)
        {
            try
            {
                var json = container.ReadUtf8(name);
                if (json.IsEmpty) { loadErrors.Add("not exist file:" + name); continue; }
                using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("a text table is one JSON array of rows");
                texts[name] = doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
            }
            catch (Exception e)
            {
                loadErrors.Add(e.Message + " FileName:" + name);
            }
        }

        var problems = loadErrors.Select(e => "load: " + e).ToList();
        problems.AddRange(Validate(tables, texts));
        return problems;
    }

    /// <summary>Checks loaded tables against loaded text tables (rows as JSON objects).</summary>
    public static List<string> Validate(TBManager tables, IReadOnlyDictionary<string, List<JsonElement>> texts)
    {
        var v = new TableValidator(tables, texts);
        v.CheckLinks();
        v.CheckGuarantees();
        v.CheckValues();
        v.CheckTexts();
        return v.m_problems;
    }

    void Fail(string table, int id, string what) => m_problems.Add(table + " " + id + ": " + what);

    void Fail(string what) => m_problems.Add(what);

    void Need<T>(OrderedDictionary<int, T> target, int id, string table, int rowId, string column, string targetName)
    {
        if (!target.ContainsKey(id)) Fail(table, rowId, column + " " + id + " names no " + targetName + " row");
    }

    void NeedIfSet<T>(OrderedDictionary<int, T> target, int id, string table, int rowId, string column, string targetName)
    {
        if (id != 0) Need(target, id, table, rowId, column, targetName);
    }

    void Defined<TEnum>(TEnum value, string table, int rowId, string column) where TEnum : struct, Enum
    {
        if (!Enum.IsDefined(value)) Fail(table, rowId, column + " " + Convert.ToInt32(value) + " is not a " + typeof(TEnum).Name);
    }
}
