using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;

namespace Tidecast.Game.UI;

/// <summary>Lets <see cref="UILocalText"/> write into the <see cref="Text"/> label on the same object.</summary>
public sealed class UITextLocalTarget : MonoBehaviour, ILocalTextTarget
{
    public void SetLocalText(string text)
    {
        var label = GetComponent<Text>();
        if (label != null) label.SetText(text);
    }
}
