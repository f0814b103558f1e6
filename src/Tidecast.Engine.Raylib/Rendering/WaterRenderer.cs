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

    /// <summary>The fan the camera usually sees: past <see cref="InnerRadius"/> the wedge grid keeps only this many segments
    /// (165°) around the view, turned to it in whole segments so its vertices sit where the full grid's would.</summary>
    public const int WedgeSegments = 44;

    RlMesh m_grid, m_wedge;
    bool m_gridValid;
    /// <summary>The ring the built grids jump from to the outer edge in one band (the ring count when they do not).</summary>
    int m_bandRing = int.MaxValue;
    readonly Vector4[] m_waveA = new Vector4[OceanWaves.MaxWaves];
    readonly Vector4[] m_waveB = new Vector4[OceanWaves.MaxWaves];
    readonly float[] m_turn = new float[2];
    bool m_useWedge;
    float m_shift;

    /// <summary>Whether the wedge grid may be used (tests compare it with the full grid).</summary>
    public bool allowWedge = true;

    /// <summary>Whether the rings past the fog's end may be one band (tests compare it with the whole grid).</summary>
    public bool allowFogBand = true;

    public int vertexCount => m_gridValid ? m_grid.VertexCount : 0;
    public int wedgeVertexCount => m_gridValid ? m_wedge.VertexCount : 0;
    public int triangleCount => m_gridValid ? (m_useWedge ? m_wedge : m_grid).TriangleCount : 0;

    /// <summary>Whether the last <see cref="SetWaveUniforms"/> chose the wedge grid (the camera sees only a fan of the sea).</summary>
    public bool usingWedge => m_useWedge;

    /// <summary>How far (metres, across) a drawn vertex may lie from its grid point as last set: the waves' push and the centre's snap.</summary>
    public float sideways => m_shift;

    /// <summary>Whether the grids drawn now end in one band past the fog.</summary>
    public bool usingFogBand => m_gridValid && m_bandRing != int.MaxValue;

    public void EnsureGrid() => EnsureGrid(int.MaxValue);

    /// <summary>The rings' radii of the whole grid, from the centre (0) out to <see cref="OuterRadius"/>.</summary>
    static readonly float[] s_radii = WholeRadii();

    /// <summary>How many of the outermost rings every grid keeps: the horizon, where the far plane cuts the sea, lies among them.</summary>
    const int EdgeRings = 3;

    static float[] WholeRadii()
    {
        var radii = new List<float> { 0f };
        for (float r = InnerStep; r < InnerRadius - 1e-4f; r += InnerStep) radii.Add(r);
        for (float r = InnerRadius; r < OuterRadius * FarGrowth; r *= r < FarRadius ? Growth : FarGrowth) radii.Add(MathF.Min(r, OuterRadius));
        return radii.ToArray();
    }

    void EnsureGrid(int bandRing)
    {
        if (m_gridValid && bandRing == m_bandRing) return;
        Dispose();
        var radii = new List<float>();
        for (int i = 0; i < s_radii.Length; i++)
            if (i <= bandRing || i >= s_radii.Length - EdgeRings) radii.Add(s_radii[i]);
        m_grid = BuildGrid(radii, Segments);
        m_wedge = BuildGrid(radii, WedgeSegments);
        m_bandRing = bandRing;
        m_gridValid = true;
    }

    /// <summary>
    /// The first ring (an index into the whole grid's rings) past which every point of the sea is fully in the fog
    /// from the eye, or <see cref="int.MaxValue"/> when no ring is that far. Beyond it the sea is one flat colour
    /// whatever its waves do, so one band of triangles out to the last few rings draws the same picture (those
    /// rings, where the horizon and the far plane are, stay as they were). <paramref name="fogFull"/> is the
    /// distance where the fog is whole, <paramref name="shift"/> how far a drawn vertex may lie from its grid point.
    /// </summary>
    public static int FogBandRing(float fogFull, float shift)
    {
        // The band's inner edge runs along chords between ring vertices, which come nearer than the ring by cos(half a segment).
        float from = (fogFull + shift) / MathF.Cos(MathF.PI / Segments) + 0.5f;
        for (int i = 0; i < s_radii.Length - EdgeRings - 1; i++)
            if (s_radii[i] >= from) return i;
        return int.MaxValue;
    }

    /// <summary>
    /// A polar grid on these radii (the first is the centre). Rings out to <see cref="InnerRadius"/> go all the way
    /// round; past it, rings carry <paramref name="outerSegments"/> segments from angle 0 (all of them: the full grid).
    /// </summary>
    static RlMesh BuildGrid(List<float> radii, int outerSegments)
    {
        bool wedge = outerSegments < Segments;
        int rings = radii.Count - 1; // ring 0 is the centre point
        var first = new int[rings + 1];
        var columns = new int[rings + 1];
        int vcount = 1, tcount = 0;
        for (int ring = 1; ring <= rings; ring++)
        {
            bool full = !wedge || radii[ring] <= InnerRadius + 1e-4f;
            columns[ring] = full ? Segments : outerSegments + 1;
            first[ring] = vcount;
            vcount += columns[ring];
            tcount += ring == 1 ? Segments : 2 * (full ? Segments : outerSegments);
        }
        var m = new RlMesh(vcount, tcount);
        m.AllocVertices();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var idx = m.IndicesAs<ushort>();
        v[0] = Vector3.Zero;
        for (int ring = 1; ring <= rings; ring++)
        {
            float r = radii[ring];
            for (int s = 0; s < columns[ring]; s++)
            {
                float a = s * MathF.Tau / Segments;
                v[first[ring] + s] = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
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
            bool outerFull = columns[ring + 1] == Segments;
            int quads = outerFull ? Segments : outerSegments;
            int inner = first[ring], outer = first[ring + 1];
            for (int s = 0; s < quads; s++)
            {
                int s1 = s + 1;
                int i0 = inner + s % columns[ring], i1 = inner + s1 % columns[ring];
                int o0 = outer + (outerFull ? s % Segments : s), o1 = outer + (outerFull ? s1 % Segments : s1);
                if (columns[ring] != Segments) { i0 = inner + s; i1 = inner + s1; }
                idx[k++] = (ushort)i0;
                idx[k++] = (ushort)i1;
                idx[k++] = (ushort)o1;
                idx[k++] = (ushort)i0;
                idx[k++] = (ushort)o1;
                idx[k++] = (ushort)o0;
            }
        }
        global::Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// The first segment of the wedge that holds every direction this camera can see the sea in, from the grid centre
    /// (<paramref name="centre"/>, world x/z), or -1 when the wedge would not do (the view takes in more than the
    /// wedge, looks straight down, or is orthographic). <paramref name="shift"/> is how far (metres, across) a drawn
    /// vertex may lie from where its grid point is: the waves' sideways push. Past <see cref="InnerRadius"/> that turns
    /// a direction by at most asin(shift / <see cref="InnerRadius"/>), so the fan is widened by that much.
    /// </summary>
    public static int WedgeStart(Camera cam, Vector2 centre, float shift)
    {
        if (cam.orthographic) return -1;
        var t = cam.transform;
        var rot = t.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var eye = t.position + cam.viewOffset;
        var fromCentre = new Vector2(eye.X, eye.Z) - centre;
        float reach = shift + fromCentre.Length();
        if (reach >= InnerRadius * 0.5f) return -1;
        float ty = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f), tx = ty * cam.aspect;
        var ahead = new Vector2(fwd.X, fwd.Z);
        if (ahead.LengthSquared() < 1e-6f) return -1;
        float aheadAngle = MathF.Atan2(ahead.Y, ahead.X);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int c = 0; c < 4; c++)
        {
            var d = fwd + right * ((c & 1) == 0 ? -tx : tx) + up * ((c & 2) == 0 ? -ty : ty);
            var flat = new Vector2(d.X, d.Z);
            // A corner ray (nearly) straight down or turned back past the side: the sea all round may show.
            if (flat.LengthSquared() < 1e-6f) return -1;
            float rel = MathF.Atan2(flat.Y, flat.X) - aheadAngle;
            rel -= MathF.Round(rel / MathF.Tau) * MathF.Tau;
            if (MathF.Abs(rel) > 80f * MathUtil.Deg2Rad) return -1;
            lo = MathF.Min(lo, rel);
            hi = MathF.Max(hi, rel);
        }
        float step = MathF.Tau / Segments;
        // Widen by the sideways push, plus a segment so a triangle across the fan's edge is never cut.
        float margin = MathF.Asin(reach / InnerRadius) + step;
        float from = aheadAngle + lo - margin, to = aheadAngle + hi + margin;
        // The fan in the middle of the wedge, so the spare segments fall on both sides.
        int start = (int)MathF.Floor((from + to) * 0.5f / step) - WedgeSegments / 2;
        if (from < start * step || to > (start + WedgeSegments) * step) return -1;
        return ((start % Segments) + Segments) % Segments;
    }

    /// <summary>Sets the wave uniforms of <paramref name="shader"/> for this ocean at its current wave time, and picks the
    /// grid for <paramref name="camera"/> (the wedge when it sees only a fan of the sea, else the full grid).</summary>
    public void SetWaveUniforms(ShaderProgram shader, Ocean ocean, Vector3 cameraPos, Camera? camera = null)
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
        // The waves' sideways push, and the half step the centre is snapped by.
        float shift = InnerStep * 0.75f;
        for (int i = 0; i < list.Length; i++) shift += MathF.Abs(chop[i]);
        m_shift = shift;
        int start = camera == null || !allowWedge ? -1 : WedgeStart(camera, centre + new Vector2(origin.X, origin.Z), shift);
        m_useWedge = start >= 0;
        float turn = m_useWedge ? start * (MathF.Tau / Segments) : 0f;
        m_turn[0] = m_useWedge ? MathF.Cos(turn) : 1f;
        m_turn[1] = m_useWedge ? MathF.Sin(turn) : 0f;
        shader.Set("oceanOrigin", origin);
        shader.Set("gridOrigin", centre);
        shader.Set("gridTurn", new Vector2(m_turn[0], m_turn[1]));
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

    /// <summary>Draws the grid chosen by the last <see cref="SetWaveUniforms"/>; past <paramref name="fogFull"/> from the eye
    /// (where the fog hides everything) the sea may be drawn as one band, when the camera's <paramref name="farPlane"/> cuts nothing of it.</summary>
    public void Draw(Raylib_cs.Material material, float fogFull = float.PositiveInfinity, float farPlane = float.PositiveInfinity)
    {
        // A far plane inside the band would cut its flat triangles where the whole grid's waves are: a different outline.
        bool bandSeen = farPlane >= s_radii[^EdgeRings] + m_shift + 50f;
        int band = allowFogBand && bandSeen ? FogBandRing(fogFull, m_shift) : int.MaxValue;
        // A little slack before building again, so a sea whose chop breathes does not rebuild at a ring's edge.
        if (!m_gridValid || band > m_bandRing || band < m_bandRing - 2) EnsureGrid(band);
        Gfx.DrawMesh(m_useWedge ? m_wedge : m_grid, material, 0, new Raylib_cs.Color(255, 255, 255, 255), Matrix4x4.Identity, "ocean");
    }

    public void Dispose()
    {
        if (m_gridValid)
        {
            global::Raylib_cs.Raylib.UnloadMesh(m_grid);
            global::Raylib_cs.Raylib.UnloadMesh(m_wedge);
        }
        m_gridValid = false;
        m_bandRing = int.MaxValue;
    }
}
