using System.Text.Json;
using Tidecast.Engine;
using Tidecast.Game.App;

namespace Tidecast.Game.Local;

/// <summary>
/// The text service: picks the language once at start-up, loads the eight text tables and answers
/// lookups by table name and text code. A table row is a JSON object with "Code" and one member per
/// language column.
/// </summary>
public sealed partial class LocalManager : Singleton<LocalManager>
{
    public const string NoText = "No Text";
    public const string CodeMember = "Code";

    /// <summary>The text tables, in load order.</summary>
    public static readonly string[] s_localFiles =
    [
        "fishnamestring", "itemnamestring", "mapnamestring", "infostring",
        "rodskillstring", "booknamestring", "commonstring", "shopnamestring",
    ];

    /// <summary>
    /// A language forced by the developer (the start-up sets it from "--lang xx"); it wins over both the
    /// build setting and detection.
    /// </summary>
    public static Language? forcedLanguage { get; set; }

    /// <summary>Reads a table's text by file name; the default reads the packaged asset.</summary>
    internal Func<string, string?> m_readTable = TableText.Read;

    /// <summary>Finds the system language; replaced in tests to play a given device.</summary>
    internal Func<Language> m_detectLanguage = LanguageDetector.DetectSystem;

    readonly Dictionary<string, List<Dictionary<string, JsonElement>>> m_strings = new();

    // First text per code, built per table and column on first lookup; rows never change after loading.
    readonly Dictionary<string, Dictionary<string, string?>?[]> m_index = new();

    Language m_language = Language.Kr;
    bool m_isDetectLanguage = true;

    public Language curLanguage
    {
        get => m_language;
        set => m_language = value;
    }

    public bool isDetectLanguage
    {
        get => m_isDetectLanguage;
        set => m_isDetectLanguage = value;
    }

    /// <summary>Start-up: the language from the build settings (or the device when they ask for detection), then the tables.</summary>
    public void Init()
    {
        var settings = GlobalAppSettings.instance;
        Init(settings.isDetectLanguage, settings.language);
    }

    /// <summary>Chooses the language from the build settings (or the device) and loads every text table.</summary>
    public void Init(bool isDetectLanguage, Language language)
    {
        m_isDetectLanguage = isDetectLanguage;
        m_language = language;
        if (forcedLanguage is { } forced)
            m_language = forced;
        else if (m_isDetectLanguage)
            m_language = m_detectLanguage();

        foreach (var fileName in s_localFiles)
            SetTable(fileName, Load(fileName));
    }

    /// <summary>Reads and parses one text table; any failure is logged and gives an empty list.</summary>
    public List<Dictionary<string, JsonElement>> Load(string fileName)
    {
        try
        {
            var text = m_readTable(fileName);
            if (string.IsNullOrEmpty(text))
            {
                Debug.LogError("not exist file:" + fileName);
                text = "";
            }
            return JsonSerializer.Deserialize<List<Dictionary<string, JsonElement>>>(text) ?? [];
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            return [];
        }
    }

    /// <summary>
    /// The text of <paramref name="code"/> in table <paramref name="sheetName"/> for the current language:
    /// the first row with that code that has the language's column. "No Text" when there is none or it is empty.
    /// </summary>
    public string GetText(string sheetName, string code)
    {
        if (!m_strings.ContainsKey(sheetName) || code == null) return NoText;
        var index = GetIndex(sheetName, m_language);
        return index.TryGetValue(code, out var text) && !string.IsNullOrEmpty(text) ? text : NoText;
    }

    /// <summary>True when the table of that name was loaded (possibly empty).</summary>
    public bool IsLoaded(string sheetName) => m_strings.ContainsKey(sheetName);

    /// <summary>The loaded rows of one table, in file order.</summary>
    public IReadOnlyList<Dictionary<string, JsonElement>> GetRows(string sheetName) =>
        m_strings.TryGetValue(sheetName, out var rows) ? rows : [];

    internal void SetTable(string fileName, List<Dictionary<string, JsonElement>> rows)
    {
        m_strings[fileName] = rows;
        m_index.Remove(fileName);
    }

    internal static void SetInstance(LocalManager? manager) => s_instance = manager;

    Dictionary<string, string?> GetIndex(string sheetName, Language language)
    {
        if (!m_index.TryGetValue(sheetName, out var perLanguage))
        {
            perLanguage = new Dictionary<string, string?>?[Enum.GetValues<Language>().Length];
            m_index[sheetName] = perLanguage;
        }
        int slot = (int)language;
        if ((uint)slot >= (uint)perLanguage.Length) return s_empty;
        return perLanguage[slot] ??= BuildIndex(m_strings[sheetName], language.ToString());
    }

    static readonly Dictionary<string, string?> s_empty = new();

    static Dictionary<string, string?> BuildIndex(List<Dictionary<string, JsonElement>> rows, string column)
    {
        var index = new Dictionary<string, string?>(rows.Count, StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (row == null) continue;
            if (!row.TryGetValue(CodeMember, out var codeValue) || codeValue.ValueKind != JsonValueKind.String) continue;
            if (!row.TryGetValue(column, out var textValue)) continue;
            var code = codeValue.GetString()!;
            // The first qualifying row wins, as a walk in file order would find it.
            index.TryAdd(code, ToText(textValue));
        }
        return index;
    }

    static string? ToText(JsonElement value) => value.ValueKind switch
    {
        // Table editors often keep line breaks as a typed backslash-n; both forms break the line.
        JsonValueKind.String => value.GetString()!.Replace("\\n", "\n"),
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => value.GetRawText(),
    };
}
