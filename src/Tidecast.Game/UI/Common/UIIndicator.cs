using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>A blocking busy indicator, switched on and off directly (never pushed).</summary>
public sealed class UIIndicator : UIView
{
    Transform? m_spinner;

    public static UIIndicator Create(Transform parent)
    {
        var dim = UIWidgets.Fill(parent, "Indicator", new Color(0, 0, 0, 0.45f));
        var ind = dim.gameObject.AddComponent<UIIndicator>();
        var ring = RectTransform.Create("spinner", dim.transform);
        ring.sizeDelta = new Vector2(140, 140);
        var img = ring.gameObject.AddComponent<Image>();
        img.sprite = CommonSprites.circle;
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.75f;
        img.color = Color.white;
        ind.m_spinner = ring.transform;
        dim.gameObject.SetActive(false);
        return ind;
    }

    protected override void Update()
    {
        if (m_spinner != null) m_spinner.Rotate(new Vector3(0, 0, -360f * Time.unscaledDeltaTime));
    }
}
