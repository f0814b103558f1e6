namespace Tidecast.Game.UI;

/// <summary>Type sizes in canvas units (1920×1080 reference), from screen titles down to fine print.</summary>
public static class UIFonts
{
    public const float Title = 60f;
    public const float Heading = 46f;
    public const float Button = 40f;
    public const float Body = 34f;
    public const float Small = 28f;
    public const float Tiny = 22f;
    /// <summary>Best fit never goes below this share of a label's size.</summary>
    public const float MinFitShare = 0.55f;
    /// <summary>Outline width of light text on buttons and pictures.</summary>
    public const float Outline = 3f;
}
