using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>The busy indicator: covers the screen (taking every touch) and spins; switched on and off directly, never pushed.</summary>
public sealed class UIIndicator : UIView
{
    public RectTransform? spinner;
    /// <summary>Degrees per second.</summary>
    public float spinSpeed = 300f;
    float m_angle;

    protected override void Update()
    {
        if (spinner == null) return;
        // Steps of 30° match the spinner's twelve spokes and change the layout only a few times a second.
        m_angle = (m_angle - spinSpeed * Time.unscaledDeltaTime) % 360f;
        float stepped = MathF.Floor(m_angle / 30f) * 30f;
        var e = spinner.transform.localEulerAngles;
        if (e.Z != stepped) spinner.transform.localEulerAngles = new Vector3(0f, 0f, stepped);
    }

    public static UIIndicator Build(UINode overlay)
    {
        var n = overlay.Node("Indicator").Fill().Image(null, new Color(0f, 0.05f, 0.12f, 0.45f), raycast: true);
        var ind = n.gameObject.AddComponent<UIIndicator>();
        n.Node("Spinner").At(UIAnchor.Center).Size(140, 140).Image(UISkin.spinner, Color.white).Out(out UINode spin);
        ind.spinner = spin.rect;
        n.gameObject.SetActive(false);
        return ind;
    }
}
