using Tidecast.Engine;

namespace Tidecast.Game.App;

/// <summary>Overrides an edit build uses instead of the profile and the tables (scene, boat, rod, catch).</summary>
public sealed class EditMode
{
    public string sceneName { get; set; } = "";
    public string boatName { get; set; } = "";
    public string rodModelName { get; set; } = "";
    public string rodTextureName { get; set; } = "";
    public string gripModelName { get; set; } = "";
    public string gripTextureName { get; set; } = "";
    public string reelModelName { get; set; } = "";
    public string reelBodyTextureName { get; set; } = "";
    public string reelHandleTextureName { get; set; } = "";
    /// <summary>Line colour as HTML text ("#RRGGBB" or "#RRGGBBAA").</summary>
    public string lineColorHex { get; set; } = "#FFFFFFFF";
    public string fishName { get; set; } = "";
    public float fishScale { get; set; } = 1f;

    public Color lineColor
    {
        get
        {
            try { return Color.FromHex(lineColorHex); }
            catch (FormatException) { return Color.white; }
        }
    }
}
