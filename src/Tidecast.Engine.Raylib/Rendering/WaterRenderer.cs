using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Draws an <see cref="Ocean"/> as a camera-centred polar grid displaced on the GPU by the ocean's own
/// wave set. Rings are 0.5 m apart out to 10 m (where boats and lures are), then grow by 8% each out
/// to 60 m and by 15% beyond, out past the fog; a polar grid has no level seams, so no cracks between detail rings.
/// </summary>
internal sealed unsafe class WaterRenderer : IDisposable
{
    public const int Segments = 96;
    public const float InnerStep = 0.5f;
    public const float InnerRadius = 10f;
    public const float Growth = 1.08f;
    /// <summary>Past this distance the rings thin out faster: there the sea is a few pixels tall.</summary>
    public const float FarRadius = 60f;
    public const float FarGrowth = 1.15f;
    public const float OuterRadius = 1600f;
    /// <summary>Every wave is drawn at full height within this distance of the grid centre, so CPU queries match there.</summary>
    public const float ExactRadius = 30f;

    RlMesh m_grid;
    bool m_gridValid;
    readonly Vector4[] m_waveA = new Vector4[OceanWaves.MaxWaves];
    readonly Vector4[] m_waveB = new Vector4[OceanWaves.MaxWaves];

    public int vertexCount => m_gridValid ? m_grid.VertexCount : 0;

    public void EnsureGrid()
    {
        if (m_gridValid) return;
        var radii = new List<float> { 0f };
        for (float r = InnerStep; r < InnerRadius - 1e-4f; r += InnerStep) radii.Add(r);
        for (float r = InnerRadius; r < OuterRadius * FarGrowth; r *= r < FarRadius ? Growth : FarGrowth) radii.Add(MathF.Min(r, OuterRadius));
        int rings = radii.Count - 1; // ring 0 is the centre point
        int vcount = 1 + rings * Segments;
        int tcount = Segments + (rings - 1) * Segments * 2;
        var m = new RlMesh(vcount, tcount);
        m.AllocVertices();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var idx = m.IndicesAs<ushort>();
        v[0] = Vector3.Zero;
        for (int ring = 1; ring <= rings; ring++)
        {
            float r = radii[ring];
            for (int s = 0; s < Segments; s++)
            {
                float a = s * MathF.Tau / Segments;
                v[1 + (ring - 1) * Segments + s] = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            }
        }
        int k = 0;
        // Seen from above (y up, engine's left-handed x/z) these wind clockwise: the engine's front faces.
        for (int s = 0; s < Segments; s++)
        {
            int s1 = (s + 1) % Segments;
            idx[k++] = 0;
            idx[k++] = (ushort)(1 + s1);
            idx[k++] = (ushort)(1 + s);
        }
        for (int ring = 1; ring < rings; ring++)
        {
            int inner = 1 + (ring - 1) * Segments, outer = 1 + ring * Segments;
            for (int s = 0; s < Segments; s++)
            {
                int s1 = (s + 1) % Segments;
                idx[k++] = (ushort)(inner + s);
                idx[k++] = (ushort)(inner + s1);
                idx[k++] = (ushort)(outer + s1);
                idx[k++] = (ushort)(inner + s);
                idx[k++] = (ushort)(outer + s1);
                idx[k++] = (ushort)(outer + s);
            }
        }
        global::Raylib_cs.Raylib.UploadMesh(ref m, false);
        m_grid = m;
        m_gridValid = true;
    }

    /// <summary>Sets the wave uniforms of <paramref name="shader"/> for this ocean at its current wave time.</summary>
    public void SetWaveUniforms(ShaderProgram shader, Ocean ocean, Vector3 cameraPos)
    {
        var waves = ocean.waves;
        var list = waves.waves;
        var chop = waves.chop;
        var phases = waves.PhasesAt(ocean.waveTime);
        for (int i = 0; i < list.Length; i++)
        {
            var w = list[i];
            float fadeStart = MathF.Max(ExactRadius, w.wavelength * 6f);
            m_waveA[i] = new Vector4(w.direction.X, w.direction.Y, w.k, w.amplitude);
            m_waveB[i] = new Vector4(chop[i], phases[i], fadeStart, fadeStart * 2.5f);
        }
        var origin = ocean.transform.position;
        // Snap the grid centre so vertices don't swim while the camera drifts a little.
        var centre = new Vector2(MathF.Round((cameraPos.X - origin.X) / InnerStep) * InnerStep, MathF.Round((cameraPos.Z - origin.Z) / InnerStep) * InnerStep);
        shader.Set("oceanOrigin", origin);
        shader.Set("gridOrigin", centre);
        shader.Set("waveCount", list.Length);
        shader.SetArray("waveA", m_waveA);
        shader.SetArray("waveB", m_waveB);
    }

    public void SetLookUniforms(ShaderProgram shader, Ocean ocean)
    {
        var s = ocean.settings;
        shader.Set("deepColor", Rgb(s.deepColor));
        shader.Set("shallowColor", Rgb(s.shallowColor));
        shader.Set("foamColor", Rgb(s.foamColor));
        shader.Set("foamThreshold", s.foamThreshold);
        shader.Set("waveHeight", MathF.Max(0.01f, s.baseAmplitude * s.waveScale));
        shader.Set("time", (float)(ocean.waveTime % 1000.0));
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Draw(Raylib_cs.Material material)
    {
        EnsureGrid();
        Gfx.DrawMesh(m_grid, material, 0, new Raylib_cs.Color(255, 255, 255, 255), Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (m_gridValid) global::Raylib_cs.Raylib.UnloadMesh(m_grid);
        m_gridValid = false;
    }
}
