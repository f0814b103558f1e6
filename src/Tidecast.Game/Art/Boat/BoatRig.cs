using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>
/// What a generated boat knows about its own parts, for the boat and asset code: the objects that slide
/// away once the boat has arrived (the boat's idleDisableObjects), the placeholder rod spot, and the
/// wake and spray emitters that play while it sails in.
/// </summary>
public sealed class BoatRig : MonoBehaviour
{
    public readonly List<GameObject> idleDisableObjects = new();
    public GameObject? rodPlaceholder;
    public readonly List<ParticleSystem> particleSystems = new();

    /// <summary>Fills the lists from the children's names (runs on the template and again on each copy).</summary>
    public void Collect()
    {
        idleDisableObjects.Clear();
        particleSystems.Clear();
        rodPlaceholder = null;
        Walk(transform);
    }

    void Walk(Transform t)
    {
        foreach (var c in t.children)
        {
            var go = c.gameObject;
            if (go.name is "wake_foam" or "bow_foam") idleDisableObjects.Add(go);
            if (go.name == BoatModelBuilder.RodPlaceholderName) rodPlaceholder = go;
            if (go.GetComponent<ParticleSystem>() is { } ps) particleSystems.Add(ps);
            Walk(c);
        }
    }

    protected override void Awake()
    {
        Collect();
        // A copy of the template must slide its own foam, not the template's: hand the boat controller this copy's parts.
        if (gameObject.GetComponent<Tidecast.Game.Unit.BoatController>() is { } boat)
        {
            boat.idleDisableObjects.Clear();
            boat.idleDisableObjects.AddRange(idleDisableObjects);
        }
    }
}
