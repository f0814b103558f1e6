using Tidecast.Engine;

namespace Tidecast.Game.Pool;

/// <summary>Marks an instance made by a pool and sends it back there.</summary>
public class PoolObject : MonoBehaviour
{
    public PoolContainer? PoolContainer;

    public Transform PoolTransform => transform;

    public virtual void Despawn()
    {
        if (PoolContainer == null || PoolContainer.isDestroyed) return;
        transform.SetParent(PoolContainer.Root, worldPositionStays: false);
        PoolContainer.Despawn(this);
    }
}
