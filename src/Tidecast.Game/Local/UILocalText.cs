using Tidecast.Engine;

namespace Tidecast.Game.Local;

/// <summary>
/// Keeps one label translated: applies its text on the first frame and again on the frame after the
/// language changes. The label is <see cref="textTarget"/> when set, otherwise an
/// <see cref="ILocalTextTarget"/> on the same object.
/// </summary>
public sealed class UILocalText : MonoBehaviour
{
    string m_sheetName = "common_string";
    string m_code = "common_button_01_reinforce";
    LocalManager.Language? m_Language;
    bool m_isStarted;

    /// <summary>Where the text goes when the label is not a component of this object.</summary>
    public Action<string>? textTarget;

    public string sheetName => m_sheetName;
    public string code => m_code;

    /// <summary>The language last applied; null before the first application.</summary>
    public LocalManager.Language? appliedLanguage => m_Language;

    /// <summary>Chooses the text (screens built in code call this where an editor would set the fields).</summary>
    public void Setup(string sheetName, string code)
    {
        m_sheetName = sheetName;
        m_code = code;
        if (m_isStarted)
        {
            m_sheetName = NormalizeSheetName(m_sheetName);
            Apply();
        }
    }

    /// <summary>"common_string" names the table "commonstring": underscores go and the name is lower-cased.</summary>
    public static string NormalizeSheetName(string sheetName) => sheetName.Replace("_", "").ToLowerInvariant();

    protected override void Start()
    {
        m_isStarted = true;
        m_sheetName = NormalizeSheetName(m_sheetName);
        m_Language = LocalManager.instance.curLanguage;
        Apply();
    }

    protected override void Update()
    {
        if (LocalManager.instance.curLanguage != m_Language) Apply();
    }

    void Apply()
    {
        var target = textTarget;
        ILocalTextTarget? label = target == null ? GetComponent<ILocalTextTarget>() : null;
        if (target == null && label == null) return;

        var manager = LocalManager.instance;
        m_Language = manager.curLanguage;
        var text = manager.GetText(m_sheetName, m_code);
        if (target != null) target(text);
        else label!.SetLocalText(text);
    }
}
