namespace Tidecast.Engine.UI;

/// <summary>Clips the drawing of its children (and the pointer's hits on them) to this rectangle.</summary>
public sealed class RectMask : UIBehaviour
{
}
