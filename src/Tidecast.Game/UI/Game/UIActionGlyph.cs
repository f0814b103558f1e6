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

    /// <summary>"[SPACE]" or "[RT]".</summary>
    public static string Bracketed(GameAction action) => "[" + GameInput.Glyph(action) + "]";
}
