/*
 * Adds a PoolContainer component to its own game object for each pool and routes a spawn to one by
 * id.
 */
using Tidecast.Engine;

namespace Tidecast.Game.Pool;

/// <summary>Named pools on one object; the fishing game keeps its effect pools here.</summary>
public sealed class PoolManager : MonoBehaviour
{
    readonly List<PoolContainer> m_poolContainers = new();

    public IReadOnlyList<PoolContainer> poolContainers => m_poolContainers;

    public PoolContainer Create(string id, GameObject template, Transform itemRoot, int max)
    {
        var c = gameObject.AddComponent<PoolContainer>();
        c.Create(id, template, itemRoot, max);
        m_poolContainers.Add(c);
        return c;
    }

    public GameObject? Spawn(string id)
    {
        // Searched in creation order, so the first of two pools sharing an id answers.
        foreach (var c in m_poolContainers)
            if (c.Id == id) return c.Spawn();
        return null;
    }
}
