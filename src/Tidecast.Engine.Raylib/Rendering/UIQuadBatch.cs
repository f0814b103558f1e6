namespace Tidecast.Engine.Raylib;

/// <summary>
/// The UI's quads of one scissor run, drawn grouped by texture: one draw call per texture and layer instead of
/// one per change of texture in drawing order. A quad may move ahead of earlier quads only where it does not
/// overlap them, so every pixel is painted in the original order: a run of quads (consecutive quads of one
/// texture) goes on the lowest layer above every earlier run it overlaps (the same layer as an overlapped run
/// of its own texture, which it follows in the same draw); layers are drawn in order, each texture's runs of a
/// layer together, in their original order. Nothing is allocated once the arrays have grown to a frame's size.
/// </summary>
internal sealed class UIQuadBatch
{
    const int RlQuads = 0x0007;

    public readonly record struct Corner(float x, float y, float u, float v, Color32 color);

    struct Quad
    {
        public Corner a, b, c, d;
    }

    struct Run
    {
        public uint texture;
        public int first, count, layer;
        public float minX, minY, maxX, maxY;
        public bool drawn;
    }

    Quad[] m_quads = new Quad[1024];
    Run[] m_runs = new Run[256];
    int m_quadCount, m_runCount;

    /// <summary>Draw calls this batch issued since <see cref="Begin"/> (one per texture and layer).</summary>
    public int groups { get; private set; }

    public int pendingQuads => m_quadCount;

    public void Begin()
    {
        m_quadCount = m_runCount = 0;
        groups = 0;
    }

    public void Add(uint texture, in Corner a, in Corner b, in Corner c, in Corner d)
    {
        if (m_quadCount == m_quads.Length) Array.Resize(ref m_quads, m_quads.Length * 2);
        m_quads[m_quadCount] = new Quad { a = a, b = b, c = c, d = d };
        float minX = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), maxX = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float minY = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), maxY = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        if (m_runCount > 0 && m_runs[m_runCount - 1].texture == texture)
        {
            ref var run = ref m_runs[m_runCount - 1];
            run.count++;
            run.minX = MathF.Min(run.minX, minX); run.maxX = MathF.Max(run.maxX, maxX);
            run.minY = MathF.Min(run.minY, minY); run.maxY = MathF.Max(run.maxY, maxY);
        }
        else
        {
            if (m_runCount == m_runs.Length) Array.Resize(ref m_runs, m_runs.Length * 2);
            m_runs[m_runCount++] = new Run { texture = texture, first = m_quadCount, count = 1, minX = minX, minY = minY, maxX = maxX, maxY = maxY };
        }
        m_quadCount++;
    }

    /// <summary>Draws the collected quads (layer by layer, a texture's runs of a layer together) and empties the batch.</summary>
    public void Draw()
    {
        if (m_runCount == 0) return;
        int maxLayer = 0;
        for (int i = 0; i < m_runCount; i++)
        {
            ref var run = ref m_runs[i];
            int layer = 0;
            for (int j = 0; j < i; j++)
            {
                ref readonly var under = ref m_runs[j];
                if (!Overlap(run, under)) continue;
                layer = Math.Max(layer, under.texture == run.texture ? under.layer : under.layer + 1);
            }
            run.layer = layer;
            run.drawn = false;
            maxLayer = Math.Max(maxLayer, layer);
        }
        for (int layer = 0; layer <= maxLayer; layer++)
            for (int i = 0; i < m_runCount; i++)
            {
                if (m_runs[i].layer != layer || m_runs[i].drawn) continue;
                uint texture = m_runs[i].texture;
                Gfx.Texture(texture);
                groups++;
                for (int k = i; k < m_runCount; k++)
                {
                    ref var run = ref m_runs[k];
                    if (run.layer != layer || run.texture != texture || run.drawn) continue;
                    run.drawn = true;
                    for (int q = run.first; q < run.first + run.count; q++) Emit(m_quads[q]);
                }
            }
        m_quadCount = m_runCount = 0;
    }

    /// <summary>Whether two runs' boxes share any point (touching counts: a shared edge pixel is not worth the risk).</summary>
    static bool Overlap(in Run a, in Run b) =>
        a.minX <= b.maxX && b.minX <= a.maxX && a.minY <= b.maxY && b.minY <= a.maxY;

    static void Emit(in Quad q)
    {
        Gfx.RoomFor(4);
        Gfx.Begin(RlQuads);
        Vertex(q.a);
        Vertex(q.b);
        Vertex(q.c);
        Vertex(q.d);
        Gfx.End();
    }

    static void Vertex(in Corner v) => Gfx.Vertex2(v.color.r, v.color.g, v.color.b, v.color.a, v.u, v.v, v.x, v.y);
}
