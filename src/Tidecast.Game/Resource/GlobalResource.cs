/*
 * Fixed path strings for resources; folder values end in a slash, so a name is appended directly,
 * and as constants they are copied into referencing assemblies, which need a rebuild after a
 * change.
 */
namespace Tidecast.Game.Resource;

/// <summary>Resource path prefixes of the game's models, icons and textures.</summary>
public static class GlobalResource
{
    public const string Rod = "Rod/";
    public const string Grip = "Grip/";
    public const string Reel = "Reel/";
    public const string Lure = "Lure/";
    public const string Boat = "Boat/";
    public const string Fish = "Fish/";
    public const string IconFish = "Icon/Fish/";
    public const string IconMapArea = "Icon/MapArea/";
    public const string IconBoat = "Icon/Boat/";
    /// <summary>
    /// Has no folder or trailing slash, so appended text continues the name: adding 2 gives
    /// Grade_2.
    /// </summary>
    public const string IconFishGradePrefix = "Grade_";
    public const string RodTexture = "Rod/Texture/";
    public const string GripTexture = "Grip/Texture/";
    public const string ReelTexture = "Reel/Texture/";
    /// <summary>
    /// Ends inside a name, not at a folder, so appended text extends L00A.
    /// </summary>
    public const string LureModel = "Lure/L00A";
}
