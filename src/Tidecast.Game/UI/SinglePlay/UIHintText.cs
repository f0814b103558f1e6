using Tidecast.Engine;

namespace Tidecast.Game.UI.SinglePlay;

/// <summary>Remembers which text a hint bubble shows, so the game changes it only when the advice changes and a reader can tell the hints apart.</summary>
public sealed class UIHintText : MonoBehaviour
{
    public string code = "";
}
