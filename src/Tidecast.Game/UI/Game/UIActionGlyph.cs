using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Controls;

namespace Tidecast.Game.UI.Game;

/// <summary>
/// Keeps a key hint's text in step with the player's input: it shows the bound keys while the keyboard is
/// used and the pad's buttons once the pad is, and follows a remapping. The text is rebuilt only when one
/// of those changes.
/// </summary>
public sealed class UIActionGlyph : MonoBehaviour
{
    Text? m_text;
    Func<string>? m_build;
    bool m_pad;
    int m_version = -1;

    /// <summary>Puts a glyph keeper on <paramref name="text"/>'s object; <paramref name="build"/> makes the text from <see cref="GameInput.Glyph"/>.</summary>
    public static UIActionGlyph Attach(Text text, Func<string> build)
    {
        var g = text.gameObject.GetComponent<UIActionGlyph>() ?? text.gameObject.AddComponent<UIActionGlyph>();
        g.m_text = text;
        g.m_build = build;
        g.Refresh();
        return g;
    }

    protected override void LateUpdate()
    {
        if (m_text == null || m_build == null) return;
        if (m_pad != GameInput.showPadGlyphs || m_version != KeyBindings.version) Refresh();
    }

    void Refresh()
    {
        m_pad = GameInput.showPadGlyphs;
        m_version = KeyBindings.version;
        if (m_text != null && m_build != null) m_text.text = m_build();
    }

    /// <summary>
    /// A text written for the default keys with the keys the player uses now: the designed texts name the
    /// reel key "[Space]" and the fever key "[W]" in every language.
    /// </summary>
    public static string WithCurrentKeys(string text)
    {
        if (AsDesigned(GameAction.Reel) && AsDesigned(GameAction.Fever)) return text;
        if (text.Contains("[Space]", StringComparison.Ordinal)) text = text.Replace("[Space]", Bracketed(GameAction.Reel), StringComparison.Ordinal);
        if (text.Contains("[W]", StringComparison.Ordinal)) text = text.Replace("[W]", Bracketed(GameAction.Fever), StringComparison.Ordinal);
        return text;
    }

    // The keyboard on the default key: the designed text already names it.
    static bool AsDesigned(GameAction action) => !GameInput.showPadGlyphs && KeyBindings.Get(action) == KeyBindings.Default(action);

    /// <summary>"[SPACE]" or "[RT]".</summary>
    public static string Bracketed(GameAction action) => "[" + GameInput.Glyph(action) + "]";
}
