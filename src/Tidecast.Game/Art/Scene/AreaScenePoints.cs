using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>
/// The fixed points of a generated map-area scene, under the names the fishing game reads from its scene
/// data: the main camera (its rest shot), the landing point next to the boat, the ocean, the boat's lobby
/// place, and the start and end of the landing show. The game's scene data takes them from here.
/// </summary>
public sealed class AreaScenePoints : MonoBehaviour
{
    public Camera? mainCamera;
    public Transform? successPosition;
    public GameObject? ocean;
    public Transform? lobbyBoatPosition;
    public Transform? landingStart;
    public Transform? landingEnd;
    public AreaLook? look;
}
