using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Unit;

namespace Tidecast.Game.GamePlay;

/// <summary>
/// The fixed points of a map area's fishing scene. The boat lies at the origin facing +z (world forward),
/// the water surface is at height 0.
/// </summary>
public sealed class SceneData : MonoBehaviour
{
    // The map areas' layout (the area scenes place the same points), used when a scene brings none.
    /// <summary>The landing point just off the bow: fish spawn straight out from it and are reeled back to it.</summary>
    public static readonly Vector3 DefaultSuccessPosition = Art.AreaScenes.SuccessPosition;
    /// <summary>Where the landed fish is lifted to (at height 2.5, over this x and z) and where the line then starts.</summary>
    public static readonly Vector3 DefaultLandingStart = Art.AreaScenes.LandingStart;
    /// <summary>Where the landed fish comes to rest for the show: in front of the rest camera, slightly below its eye line.</summary>
    public static readonly Vector3 DefaultLandingEnd = Art.AreaScenes.LandingEnd;
    public static readonly Vector3 DefaultLobbyBoatPosition = Art.AreaScenes.LobbyBoatPosition;

    public Camera? mainCamera;
    public Transform successPosition = null!;
    public IOceanSurface? ocean;
    public Transform lobbyBoatPosition = null!;
    public Transform landingStart = null!;
    public Transform landingEnd = null!;

    protected override void Awake()
    {
        successPosition ??= Point("successPosition", DefaultSuccessPosition);
        lobbyBoatPosition ??= Point("lobbyBoatPosition", DefaultLobbyBoatPosition);
        landingStart ??= Point("landingStart", DefaultLandingStart);
        landingEnd ??= Point("landingEnd", DefaultLandingEnd);
    }

    Transform Point(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.transform.position = position;
        return go.transform;
    }

    /// <summary>Height of the sea at world (x, z); the calm surface (0) when the scene has no ocean.</summary>
    public float GetWaveHeight(float x, float z) => ocean != null && ocean.canAnswerThisFrame ? ocean.GetWaveHeight(x, z) : 0f;
}
