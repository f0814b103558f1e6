/*
 * Averages the frame rate over windows of at least half a second of unscaled time and shows it as
 * a ready-made string from s_numbers, so a refresh builds no new text.
 */
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>Frames per second in a corner (cheat builds only); refreshed twice a second from cached numbers.</summary>
public sealed class UIFpsCounter : UIBehaviour
{
    static readonly string[] s_numbers = BuildNumbers();
    public Text? label;
    float m_elapsed;
    int m_frames;

    static string[] BuildNumbers()
    {
        var a = new string[241];
        for (int i = 0; i < a.Length; i++) a[i] = i + " fps";
        return a;
    }

    protected override void Update()
    {
        m_frames++;
        m_elapsed += Time.unscaledDeltaTime;
        if (m_elapsed < 0.5f || label == null) return;
        int fps = (int)MathF.Round(m_frames / m_elapsed);
        // 31 frames in 0.51 s give 60.8, shown as "61 fps"; a rate above 240 stays at the table's
        // last entry, since an index past it would throw.
        label.text = s_numbers[Math.Clamp(fps, 0, s_numbers.Length - 1)];
        m_frames = 0;
        m_elapsed = 0f;
    }

    public static UIFpsCounter Build(UINode overlay)
    {
        var n = overlay.Node("FpsCounter").At(UIAnchor.TopLeft, 12, -12).Size(200, 44);
        var c = n.gameObject.AddComponent<UIFpsCounter>();
        n.Text("", UIFonts.Tiny, UIPalette.textLight, TextAnchor.MiddleLeft).Outline(2).Out(out c.label);
        return c;
    }
}
