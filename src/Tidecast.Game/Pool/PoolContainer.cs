/*
 * Keeps copies of a template in one list, where a copy's own active flag is the only record of
 * whether it is busy. Create has to run before Spawn, which returns null while there is no
 * template. Spawn hands out the first inactive copy or has Make add one, and PoolObject.Despawn
 * brings it back through the reference that Make sets. DespawnAll drops the template with the
 * copies, so Spawn gives null again afterwards.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Pool;

/// <summary>
/// Pre-made inactive copies of one template. <see cref="Spawn"/> re-activates an idle copy and grows the pool by
/// one when all are busy; despawned copies go back under <see cref="Root"/>, never destroyed until
/// <see cref="DespawnAll"/> or the container's own destruction.
/// </summary>
public sealed class PoolContainer : MonoBehaviour
{
    string? m_Id;
    GameObject? m_Cached;
    Transform? m_ItemRoot;
    readonly List<PoolObject> m_Stores = new();

    public string? Id => m_Id;
    public Transform? Root => m_ItemRoot;
    public IReadOnlyList<PoolObject> stores => m_Stores;

    public void Create(GameObject template, Transform itemRoot, int max)
    {
        m_Cached = template;
        m_ItemRoot = itemRoot;
        // A starting size, not a limit: with max 3, a fourth Spawn while three are active makes
        // another copy.
        for (int i = 0; i < max; i++) Make();
    }

    public void Create(string id, GameObject template, Transform itemRoot, int max)
    {
        m_Id = id;
        Create(template, itemRoot, max);
    }

    PoolObject Make()
    {
        var go = Instantiate(m_Cached!);
        go.transform.position = Vector3.Zero;
        go.transform.rotation = Quaternion.Identity;
        if (m_ItemRoot != null) go.transform.SetParent(m_ItemRoot, worldPositionStays: false);
        go.SetActive(false);
        var po = go.GetComponent<PoolObject>() ?? go.AddComponent<PoolObject>();
        po.PoolContainer = this;
        m_Stores.Add(po);
        return po;
    }

    public GameObject? Spawn()
    {
        if (m_Cached == null) return null;
        foreach (var po in m_Stores)
        {
            // Switching a copy off by any route makes it idle again; destroyed copies stay listed
            // and are passed over.
            if (po.isDestroyed || po.gameObject.activeSelf) continue;
            po.gameObject.SetActive(true);
            return po.gameObject;
        }
        var made = Make();
        made.gameObject.SetActive(true);
        return made.gameObject;
    }

    public void Despawn(PoolObject po)
    {
        po.gameObject.SetActive(false);
        if (m_ItemRoot != null) po.transform.SetParent(m_ItemRoot, worldPositionStays: false);
    }

    public void DespawnAll()
    {
        m_Cached = null;
        foreach (var po in m_Stores)
            if (!po.isDestroyed) Destroy(po.gameObject);
        m_Stores.Clear();
    }

    protected override void OnDestroy() => DespawnAll();
}
