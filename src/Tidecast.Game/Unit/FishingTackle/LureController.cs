/*
 * Keeps the lure's body kinematic while it hangs at the rod tip or is moved along the throw, and
 * hands it to physics only in Fail. Create must come first, because it finds the body and
 * renderers the other methods work on; Init can then be called again for each new throw.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Unit.FishingTackle;

/// <summary>The lure: sits at the rod tip, flies the throw, hides in the water and springs away when the line breaks.</summary>
public sealed class LureController : MonoBehaviour
{
    Vector3 m_originalPosition;
    Vector3 m_originalAngles;
    Rigidbody? m_rigidbody;
    Renderer[] m_renderers = [];

    public void Create()
    {
        m_originalPosition = transform.localPosition;
        m_originalAngles = transform.localEulerAngles;
        m_rigidbody = gameObject.GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        m_rigidbody.isKinematic = true;
        m_renderers = GetComponentsInChildren<Renderer>(true);
    }

    public void Init(Transform parent)
    {
        transform.SetParent(parent, false);
        transform.position = parent.position;
        transform.localPosition = Vector3.Zero;
        // Takes the lure back after Fail: the body is no longer simulated and loses its speed.
        if (m_rigidbody != null)
        {
            m_rigidbody.isKinematic = true;
            m_rigidbody.velocity = Vector3.Zero;
        }
        Show();
    }

    public void Show()
    {
        for (int i = 0; i < m_renderers.Length; i++) m_renderers[i].enabled = true;
    }

    public void Hide()
    {
        for (int i = 0; i < m_renderers.Length; i++) m_renderers[i].enabled = false;
    }

    public bool isVisible => m_renderers.Length > 0 && m_renderers[0].enabled;

    public void Fail()
    {
        if (m_rigidbody == null) return;
        // Must come before AddForce, since a kinematic body does not respond to forces.
        m_rigidbody.isKinematic = false;
        m_rigidbody.mass = 0.5f;
        m_rigidbody.AddForce(Vector3.UnitY * 250f);
    }
}
