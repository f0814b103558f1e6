using Tidecast.Engine.UI;
using Tidecast.Game.UI;

namespace Tidecast.Game.Local;

/// <summary>How screens set the texts of their labels.</summary>
public static class UITextExtension
{
    /// <summary>Sets the label's text (every text a screen sets goes through here).</summary>
    public static void SetText(this Text text, string str) => text.text = str ?? "";

    /// <summary>
    /// Keeps the label translated: a <see cref="UILocalText"/> for the table and code, applied on its first
    /// frame and again on the frame after the language changes.
    /// </summary>
    public static UILocalText SetLocal(this Text text, string code, string sheetName = "common_string")
    {
        var go = text.gameObject;
        if (go.GetComponent<UITextLocalTarget>() == null) go.AddComponent<UITextLocalTarget>();
        var local = go.GetComponent<UILocalText>() ?? go.AddComponent<UILocalText>();
        local.enabled = true;
        local.Setup(sheetName, code);
        return local;
    }

    /// <summary>Stops following the table (a caller set its own text).</summary>
    public static void ClearLocal(this Text text)
    {
        var local = text.GetComponent<UILocalText>();
        if (local != null) local.enabled = false;
    }

    /// <summary>The language tag labels use for the current text language (regional glyph forms).</summary>
    public static void ApplyLanguageTag(LocalManager.Language language) => Text.defaultLanguage = LanguageTags.ToBcp47(language);
}
