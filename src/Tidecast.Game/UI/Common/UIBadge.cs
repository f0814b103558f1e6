using System.Globalization;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;

namespace Tidecast.Game.UI;

/// <summary>A small number on a button's corner (lure cards ready to upgrade …); hidden from creation until shown.</summary>
public sealed class UIBadge : UIBehaviour
{
    public Text? value;

    protected override void Awake() => Hide();

    public void Show(int value)
    {
        gameObject.SetActive(true);
        this.value?.SetText(value.ToString(CultureInfo.InvariantCulture));
    }

    public void Hide() => gameObject.SetActive(false);
}
