using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Resource;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>
/// A boat model on a screen's model stage: loaded by its table model name, without its rod or its particle
/// effects, turning slowly about its mast.
/// </summary>
public sealed class BoatModelView
{
    const float TurnSpeed = 0.35f;   // radians per second
    readonly UIModelStage m_stage;
    GameObject? m_model;
    string m_wanted = "";
    float m_angle;

    public BoatModelView(UIModelStage stage, float startAngle = 0.6f)
    {
        m_stage = stage;
        m_angle = startAngle;
    }

    /// <summary>The model name shown (or being loaded).</summary>
    public string shown => m_wanted;
    public GameObject? model => m_model;

    public void Show(string assetFile, Action? onShown = null)
    {
        if (m_wanted == assetFile && m_model != null && !m_model.isDestroyed) return;
        m_wanted = assetFile;
        ResourceManager.instance.LoadModel(GlobalResource.Boat + assetFile, boat =>
        {
            if (boat == null) return;
            if (m_wanted != assetFile || m_stage.root.isDestroyed) { EngineObject.Destroy(boat); return; }
            if (m_model != null && !m_model.isDestroyed) EngineObject.Destroy(m_model);
            // The boat turns about the middle of its hull, not about its own origin.
            var pivot = new GameObject(assetFile);
            m_stage.Show(pivot);
            pivot.transform.localPosition = Vector3.Zero;
            m_model = pivot;
            boat.transform.SetParent(pivot.transform, false);
            UIModelStage.SetLayer(boat, UIModelStage.UIModelLayer);
            var rig = boat.GetComponent<Art.BoatRig>();
            if (rig?.rodPlaceholder != null) rig.rodPlaceholder.SetActive(false);
            foreach (var ps in boat.GetComponentsInChildren<ParticleSystem>(true)) ps.gameObject.SetActive(false);
            Fit(boat);
            onShown?.Invoke();
        });
    }

    /// <summary>Longer boats sit farther away, so every boat fills the picture alike.</summary>
    void Fit(GameObject boat)
    {
        // The hull is the largest mesh: centre the boat on it and step back by its length.
        float length = 3f;
        Vector3 centre = Vector3.Zero;
        foreach (var f in boat.GetComponentsInChildren<MeshFilter>(true))
        {
            if (f.mesh == null) continue;
            var b = f.mesh.bounds;
            float l = MathF.Max(b.size.X, b.size.Z);
            if (l <= length) continue;
            length = l;
            centre = b.center;
        }
        boat.transform.localPosition = new Vector3(-centre.X, 0f, -centre.Z);
        float d = length * 1.25f + 1.5f;
        m_stage.LookAt(new Vector3(0f, d * 0.42f, -d), new Vector3(0f, 0.4f, 0f));
    }

    /// <summary>Turns the model by the frame's time.</summary>
    public void Tick(float deltaTime)
    {
        if (m_model == null || m_model.isDestroyed) return;
        m_angle += TurnSpeed * deltaTime;
        m_model.transform.localRotation = Quaternion.CreateFromYawPitchRoll(m_angle, 0f, 0f);
    }
}
