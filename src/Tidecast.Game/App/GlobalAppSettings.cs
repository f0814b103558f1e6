using System.Text.Json;
using System.Text.Json.Serialization;
using Tidecast.Engine;
using Tidecast.Game.Local;

namespace Tidecast.Game.App;

/// <summary>
/// Build settings, read once from the packaged asset "Setting/GlobalAppSettings" (JSON). A missing or unreadable
/// asset gives the defaults: every flag off except language detection, language Kr. The desktop command line
/// may override the flags after loading (<c>--debug</c>, <c>--lang</c>).
/// </summary>
public sealed class GlobalAppSettings
{
    static GlobalAppSettings? s_instance;

    [JsonInclude] public EditMode m_editMode = new();
    [JsonInclude] public bool m_isEdit;
    [JsonInclude] public bool m_isDebug;
    [JsonInclude] public bool m_isCheat;
    [JsonInclude] public bool m_isDetectLanguage = true;
    [JsonInclude, JsonConverter(typeof(JsonStringEnumConverter))] public LocalManager.Language m_language = LocalManager.Language.Kr;

    public static GlobalAppSettings instance
    {
        get => s_instance ??= Load();
        set => s_instance = value;
    }

    public LocalManager.Language language => m_language;
    public bool isDetectLanguage => m_isDetectLanguage;
    public bool isDebug { get => m_isDebug; set => m_isDebug = value; }
    public bool isEdit { get => m_isEdit; set => m_isEdit = value; }
    public bool isCheat { get => m_isCheat; set => m_isCheat = value; }
    public EditMode editMode { get => m_editMode; set => m_editMode = value; }

    /// <summary>Forces a language (developer option): detection off, this language on.</summary>
    public void ForceLanguage(LocalManager.Language language)
    {
        m_isDetectLanguage = false;
        m_language = language;
    }

    static GlobalAppSettings Load()
    {
        var text = TextAssets.Load("Setting/GlobalAppSettings");
        if (text == null) return new GlobalAppSettings();
        try
        {
            return JsonSerializer.Deserialize<GlobalAppSettings>(text, new JsonSerializerOptions
            {
                PropertyNameCaseInsensitive = true,
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) ?? new GlobalAppSettings();
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"GlobalAppSettings unreadable, using defaults: {e.Message}");
            return new GlobalAppSettings();
        }
    }
}
