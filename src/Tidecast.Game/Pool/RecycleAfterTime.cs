using Tidecast.Engine;

namespace Tidecast.Game.Pool;

/// <summary>Sends an effect back to its pool (or switches it off) <see cref="m_timeOut"/> game seconds after it was enabled.</summary>
public sealed class RecycleAfterTime : MonoBehaviour
{
    public float m_timeOut = 2f;
    float m_endTime;

    protected override void OnEnable() => m_endTime = Time.time + m_timeOut;

    protected override void OnAfterAllUpdates()
    {
        if (Time.time < m_endTime) return;
        var po = GetComponent<PoolObject>();
        if (po != null) po.Despawn();
        else gameObject.SetActive(false);
    }
}
