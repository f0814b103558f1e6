using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Draws the frame's <see cref="UIDrawList"/> over the 3D view: canvas units scaled to the window,
/// premultiplied alpha, images plain, 9-sliced or filled (horizontal, vertical, radial), text from the
/// text texture cache, nested clipping rectangles through the scissor.
/// </summary>
internal sealed unsafe class UIRenderer
{
    const int GlOne = 1, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    readonly GpuResources m_gpu;
    readonly RenderTargets m_targets;
    readonly ShapedTextCache m_shaped;
    readonly GlyphAtlas m_atlas;
    readonly UIRect[] m_clips = new UIRect[32];
    int m_clipDepth;
    float m_scale;
    int m_screenH;
    // Scratch for the radial fill polygon.
    readonly float[] m_angles = new float[8];
    // The frame's quads wait here until the scissor changes, then go out grouped by texture.
    readonly UIQuadBatch m_quads = new();
    // Small pictures and solid colour share pages, so they batch with each other.
    readonly UISpriteAtlas m_sprites;
    uint m_texture;
    // The clipping rectangle in force, in canvas units on whole window pixels: quads are cut to it on the CPU, so a
    // clip does not end the batch. Only what cannot be cut as a rectangle (turned quads, radial fills) crossing its
    // edge is left to the GPU's scissor, set for the rest of that clip.
    bool m_clipping;
    float m_clipX0, m_clipY0, m_clipX1, m_clipY1;
    int m_clipPx, m_clipPy, m_clipPw, m_clipPh;
    bool m_scissorOn;

    /// <summary>Cut clipped quads on the CPU (on by default); off, every clip is a scissor change and a new batch.</summary>
    public bool cutClips = true;

    public UIRenderer(GpuResources gpu, RenderTargets targets, ShapedTextCache shaped, GlyphAtlas atlas)
    {
        m_gpu = gpu;
        m_targets = targets;
        m_shaped = shaped;
        m_atlas = atlas;
        // Before the pages are emptied for new pictures, whatever waits to be drawn from them is drawn.
        m_sprites = new UISpriteAtlas(beforeReset: () => { m_quads.Draw(); Gfx.Flush(); });
    }

    public UISpriteAtlas spriteAtlas => m_sprites;

    public int quadCount { get; private set; }

    /// <summary>A text size drawn in this many frames in a row is one the UI holds still; else it is likely a size mid-animation.</summary>
    const int SettledAfterFrames = 8;
    const int MaxTrackedSizes = 1024;
    /// <summary>Per on-screen text size: the frames in a row it was drawn in (capped) and the last of them.</summary>
    readonly Dictionary<float, (int frames, int lastFrame)> m_sizes = new(MaxTrackedSizes + 1);
    int m_frame;

    public void Render(IReadOnlyList<UIDrawCommand> commands, int screenW, int screenH)
    {
        quadCount = 0;
        m_frame++;
        m_scale = UIDrawList.ScaleFor(screenW, screenH);
        m_screenH = screenH;
        Gfx.Flush();
        Gfx.Section(DrawSection.UI);
        Gfx.Viewport(0, 0, screenW, screenH);
        Gfx.Matrices(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, screenW, 0, screenH, -1f, 1f)), Matrix4x4.Transpose(Matrix4x4.CreateScale(m_scale, m_scale, 1f)));
        Gfx.DepthTest(false);
        Gfx.Cull(false);
        Gfx.Blend(GlOne, GlOneMinusSrcAlpha, GlFuncAdd);
        m_clipDepth = 0;
        m_clipping = false;
        m_scissorOn = false;

        m_quads.Begin();
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.kind)
            {
                case UIDrawKind.Image: DrawImage(c); break;
                case UIDrawKind.NineSlice: DrawNineSlice(c); break;
                case UIDrawKind.Filled: DrawFilled(c); break;
                case UIDrawKind.Text: DrawText(c); break;
                case UIDrawKind.PushClip: PushClip(c.rect); break;
                case UIDrawKind.PopClip: PopClip(); break;
            }
        }
        m_quads.Draw();
        Gfx.Flush();
        if (m_scissorOn || m_clipDepth > 0) Gfx.NoScissor();
        m_scissorOn = false;
        Gfx.Texture(0);
        Gfx.Cull(true);
    }

    /// <summary>Draws the quads collected so far (before the scissor changes, or a glyph atlas page is emptied for new glyphs).</summary>
    public void DrawPending() => m_quads.Draw();

    // ---- sources ----

    /// <summary>The texture to draw <paramref name="c"/> from, its uv = (u0, vTop, u1, vBottom) there (texture rows run top to
    /// bottom) and how far one unit of the picture's own uv reaches there (a picture on a shared page is a part of it).</summary>
    uint SourceOf(in UIDrawCommand c, out Vector4 uv, out Vector2 uvScale)
    {
        uvScale = Vector2.One;
        if (c.sprite != null)
        {
            var t = c.sprite.texture;
            var r = c.sprite.rect;
            uv = new Vector4(r.X / t.width, r.Y / t.height, (r.X + r.Z) / t.width, (r.Y + r.W) / t.height);
            return Picture(t, ref uv, ref uvScale);
        }
        uv = new Vector4(0, 0, 1, 1);
        if (c.texture != null) return Picture(c.texture, ref uv, ref uvScale);
        if (!m_sprites.enabled) return m_gpu.white.Id;
        // Solid colour: the white square of the first shared page.
        uint page = m_sprites.White(out var w);
        uv = new Vector4(w.X, w.Y, w.X, w.Y);
        uvScale = Vector2.Zero;
        return page;
    }

    uint Picture(Tidecast.Engine.Texture2D t, ref Vector4 uv, ref Vector2 uvScale)
    {
        if (!m_sprites.TryGet(t, out uint page, out var map)) return m_gpu.GetTexture(t).Id;
        uv = new Vector4(map.X + uv.X * map.Z, map.Y + uv.Y * map.W, map.X + uv.Z * map.Z, map.Y + uv.W * map.W);
        uvScale = new Vector2(map.Z, map.W);
        return page;
    }

    void DrawImage(in UIDrawCommand c)
    {
        if (c.sprite == null && c.texture == null && c.renderTexture != null)
        {
            // A camera's picture, drawn from its target as it is (no read-back and upload); GL keeps its rows bottom first.
            if (!m_targets.TryGetDrawn(c.renderTexture, out var drawn)) return;
            m_texture = drawn.Id;
            EmitQuad(c, c.rect.x, c.rect.y, c.rect.xMax, c.rect.yMax, 0f, 0f, 1f, 1f, Color32.Premultiplied(c.color));
            return;
        }
        m_texture = SourceOf(c, out var uv, out _);
        var col = Color32.Premultiplied(c.color);
        EmitQuad(c, c.rect.x, c.rect.y, c.rect.xMax, c.rect.yMax, uv.X, uv.W, uv.Z, uv.Y, col);
    }

    void DrawNineSlice(in UIDrawCommand c)
    {
        m_texture = SourceOf(c, out var uv, out var uvScale);
        var col = Color32.Premultiplied(c.color);
        var b = c.sprite?.border ?? Vector4.Zero; // left, bottom, right, top (pixels)
        // A border's texels in the uv of where the picture is drawn from.
        float texW = (c.sprite?.texture.width ?? 1) / uvScale.X, texH = (c.sprite?.texture.height ?? 1) / uvScale.Y;
        var r = c.rect;
        // Corners keep their size unless the rect is too small for them, then they shrink together.
        float kx = b.X + b.Z > r.width && b.X + b.Z > 0 ? r.width / (b.X + b.Z) : 1f;
        float ky = b.Y + b.W > r.height && b.Y + b.W > 0 ? r.height / (b.Y + b.W) : 1f;
        Span<float> xs = [r.x, r.x + b.X * kx, r.xMax - b.Z * kx, r.xMax];
        Span<float> ys = [r.y, r.y + b.Y * ky, r.yMax - b.W * ky, r.yMax];
        Span<float> us = [uv.X, uv.X + b.X / texW, uv.Z - b.Z / texW, uv.Z];
        Span<float> vs = [uv.W, uv.W - b.Y / texH, uv.Y + b.W / texH, uv.Y];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] - xs[xi] <= 0f || ys[yi + 1] - ys[yi] <= 0f) continue;
                EmitQuad(c, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], us[xi], vs[yi], us[xi + 1], vs[yi + 1], col);
            }
    }

    void DrawFilled(in UIDrawCommand c)
    {
        float amount = Math.Clamp(c.fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        m_texture = SourceOf(c, out var uv, out _);
        var col = Color32.Premultiplied(c.color);
        var r = c.rect;
        switch (c.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * amount, du = (uv.Z - uv.X) * amount;
                if (c.fillOrigin == FillOrigin.Origin1)
                    EmitQuad(c, r.xMax - w, r.y, r.xMax, r.yMax, uv.Z - du, uv.W, uv.Z, uv.Y, col);
                else
                    EmitQuad(c, r.x, r.y, r.x + w, r.yMax, uv.X, uv.W, uv.X + du, uv.Y, col);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * amount, dv = (uv.W - uv.Y) * amount;
                if (c.fillOrigin == FillOrigin.Origin1)
                    EmitQuad(c, r.x, r.yMax - h, r.xMax, r.yMax, uv.X, uv.Y + dv, uv.Z, uv.Y, col);
                else
                    EmitQuad(c, r.x, r.y, r.xMax, r.y + h, uv.X, uv.W, uv.Z, uv.W - dv, col);
                return;
            }
        }
        RadialFill(c, amount, uv, col);
    }

    void RadialFill(in UIDrawCommand c, float amount, Vector4 uv, Color32 col)
    {
        var r = c.rect;
        Vector2 pivot;
        float start, sweep;
        int o = (int)c.fillOrigin;
        switch (c.fillMethod)
        {
            case FillMethod.Radial90:
            {
                // Corners: bottom-left, top-left, top-right, bottom-right; the fill fans over the inside quarter.
                pivot = o switch { 1 => new(r.x, r.yMax), 2 => new(r.xMax, r.yMax), 3 => new(r.xMax, r.y), _ => new(r.x, r.y) };
                float inward = o switch { 1 => -45f, 2 => -135f, 3 => 135f, _ => 45f };
                start = inward + (c.fillClockwise ? 45f : -45f);
                sweep = 90f;
                break;
            }
            case FillMethod.Radial180:
            {
                pivot = o switch { 1 => new(r.x, r.center.Y), 2 => new(r.center.X, r.yMax), 3 => new(r.xMax, r.center.Y), _ => new(r.center.X, r.y) };
                float inward = o switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f };
                start = inward + (c.fillClockwise ? 90f : -90f);
                sweep = 180f;
                break;
            }
            default:
            {
                pivot = r.center;
                start = o switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
                sweep = 360f;
                break;
            }
        }
        float dir = c.fillClockwise ? -1f : 1f;
        float end = start + dir * sweep * amount;
        // Its pieces are triangles: where the box crosses the clip's edge the scissor cuts them.
        if (m_clipping) ScissorIfCrossing(c, r.x, r.y, r.xMax, r.yMax);
        // Cut the wedge at the directions of the rect's corners so every piece is a straight-edged triangle.
        int n = 0;
        m_angles[n++] = start;
        Span<Vector2> corners = [new(r.x, r.y), new(r.xMax, r.y), new(r.xMax, r.yMax), new(r.x, r.yMax)];
        for (int k = 0; k < 4; k++)
        {
            var d = corners[k] - pivot;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            // Bring the corner angle into the sweep's direction from start.
            float rel = (a - start) * dir;
            rel -= MathF.Floor(rel / 360f) * 360f;
            if (rel > 0f && rel < sweep * amount) InsertSorted(ref n, start + dir * rel, dir);
        }
        m_angles[n++] = end;
        // Each wedge piece is a triangle, drawn as a quad whose last corner repeats the third (an empty second
        // triangle), so the fill batches with the quads around it.
        for (int i = 0; i + 1 < n; i++)
        {
            var p0 = BoxHit(r, pivot, m_angles[i]);
            var p1 = BoxHit(r, pivot, m_angles[i + 1]);
            // Keep a consistent winding whichever way the fill turns (culling is off, but be tidy).
            var a = Vertex(c, pivot, r, uv, col);
            var b = Vertex(c, dir > 0 ? p0 : p1, r, uv, col);
            var d = Vertex(c, dir > 0 ? p1 : p0, r, uv, col);
            m_quads.Add(m_texture, a, b, d, d);
        }
        quadCount++;
    }

    void InsertSorted(ref int n, float angle, float dir)
    {
        // m_angles[0] is the start; keep ascending distance from it along the turning direction.
        int i = n;
        while (i > 1 && (m_angles[i - 1] - angle) * dir > 0f) { m_angles[i] = m_angles[i - 1]; i--; }
        m_angles[i] = angle;
        n++;
    }

    /// <summary>Where the ray from <paramref name="pivot"/> at <paramref name="degrees"/> leaves the rect.</summary>
    static Vector2 BoxHit(UIRect r, Vector2 pivot, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        float t = float.MaxValue;
        if (c > 1e-6f) t = MathF.Min(t, (r.xMax - pivot.X) / c);
        else if (c < -1e-6f) t = MathF.Min(t, (r.x - pivot.X) / c);
        if (s > 1e-6f) t = MathF.Min(t, (r.yMax - pivot.Y) / s);
        else if (s < -1e-6f) t = MathF.Min(t, (r.y - pivot.Y) / s);
        if (t == float.MaxValue || t < 0f) t = 0f;
        return pivot + new Vector2(c, s) * t;
    }

    static UIQuadBatch.Corner Vertex(in UIDrawCommand c, Vector2 p, UIRect r, Vector4 uv, Color32 col)
    {
        float fx = r.width > 0 ? (p.X - r.x) / r.width : 0f, fy = r.height > 0 ? (p.Y - r.y) / r.height : 0f;
        float u = uv.X + (uv.Z - uv.X) * fx, v = uv.W + (uv.Y - uv.W) * fy;
        var q = Rotate(c, p);
        return new UIQuadBatch.Corner(q.X, q.Y, u, v, col);
    }

    void DrawText(in UIDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.text)) return;
        var style = c.textStyle;
        float s = m_scale;
        // Shape at the on-screen pixel size so text stays crisp at any window size.
        style.fontSize *= s;
        style.outlineWidth *= s;
        style.shadowOffset *= s;
        style.shadowBlur *= s;
        style.wrapWidth *= s;
        var shaped = m_shaped.Get(c.text, style);
        if (shaped.glyphs.Count == 0) return;
        var r = c.rect;
        float w = shaped.pixelWidth / s, h = shaped.pixelHeight / s;
        int col = (int)c.textAnchor % 3, row = (int)c.textAnchor / 3;
        float x = col switch { 1 => r.x + (r.width - w) * 0.5f, 2 => r.xMax - w, _ => r.x };
        float y = row switch { 1 => r.y + (r.height - h) * 0.5f, 2 => r.y, _ => r.yMax - h };
        // The block's top-left in whole screen pixels (y down from the window's top): glyph images map 1:1.
        // (Rounded from the bottom edge, as the canvas runs, so a half-pixel rect lands where it always did.)
        float left = MathF.Round(x * s), top = m_screenH - (MathF.Round(y * s) + shaped.pixelHeight);
        var tint = c.color;
        bool settled = SizeSettled(style.fontSize);
        // Painted like one picture: every shadow, then every outline, then every fill.
        if (style.hasShadow)
            DrawGlyphs(c, shaped, GlyphRole.Shadow, style.outlineWidth, style.shadowBlur, left + style.shadowOffset.X, top + style.shadowOffset.Y,
                Color32.Premultiplied(style.shadowColor * tint), style.hasOutline, settled);
        if (style.hasOutline)
            DrawGlyphs(c, shaped, GlyphRole.Outline, style.outlineWidth, 0f, left, top, Color32.Premultiplied(style.outlineColor * tint), true, settled);
        DrawGlyphs(c, shaped, GlyphRole.Fill, 0f, 0f, left, top, Color32.Premultiplied(style.color * tint), false, settled);
    }

    /// <summary>
    /// Whether text at this pixel size gets glyphs painted at its own size: once the size has been drawn in
    /// <see cref="SettledAfterFrames"/> frames in a row, it stays so. A size the UI holds still (most labels share a
    /// handful) soon is; a label that grows, shrinks or pulses passes through sizes that are not drawn in the next
    /// frame, even when a looping animation comes back to them, and draws from the atlas's size ladder instead.
    /// Kept per size, not per text, so a counter whose digits change is settled from its first frame at a size
    /// other labels already use.
    /// </summary>
    bool SizeSettled(float size)
    {
        if (!m_sizes.TryGetValue(size, out var seen))
        {
            if (m_sizes.Count >= MaxTrackedSizes) ForgetPassingSizes();
            seen = (0, int.MinValue);
        }
        if (seen.lastFrame != m_frame)
        {
            bool held = seen.frames >= SettledAfterFrames || seen.lastFrame == m_frame - 1;
            seen = (held ? Math.Min(seen.frames + 1, SettledAfterFrames) : 1, m_frame);
            m_sizes[size] = seen;
        }
        return seen.frames >= SettledAfterFrames;
    }

    /// <summary>Makes room among the tracked sizes: those an animation passed through go, the settled ones stay.</summary>
    void ForgetPassingSizes()
    {
        foreach (var (size, seen) in m_sizes)
            if (seen.frames < SettledAfterFrames) m_sizes.Remove(size);
        if (m_sizes.Count >= MaxTrackedSizes) m_sizes.Clear();
    }

    void DrawGlyphs(in UIDrawCommand c, ShapedText shaped, GlyphRole role, float stroke, float blur, float left, float top, Color32 col, bool stroked, bool settled)
    {
        if (col.a == 0) return;
        float inv = 1f / m_scale;
        float stroke2 = stroked ? stroke : 0f;
        var glyphs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shaped.glyphs);
        // Text at a size seen for only a few frames is likely mid-animation (a label that grows or shrinks): its glyphs
        // come from the size ladder, drawn scaled. Once the size holds still it gets glyphs painted at its own size.
        float t = 1f / m_atlas.pageSize;
        foreach (ref readonly var g in glyphs)
        {
            float x0, x1, yTop, yBottom;
            AtlasGlyph a;
            if (settled)
            {
                a = m_atlas.Get(g.typeface, g.size, g.glyph, role, stroke2, blur, left + g.x, top + g.y, out int px, out int py);
                if (a.isEmpty) continue;
                // Screen pixels (y down) to canvas units (y up).
                x0 = (px + a.offsetX) * inv; x1 = (px + a.offsetX + a.width) * inv;
                yTop = (m_screenH - (py + a.offsetY)) * inv; yBottom = (m_screenH - (py + a.offsetY + a.height)) * inv;
            }
            else
            {
                a = m_atlas.GetScaled(g.typeface, g.size, g.glyph, role, stroke2, blur, out float k);
                if (a.isEmpty) continue;
                float gx = left + g.x + a.offsetX * k, gy = top + g.y + a.offsetY * k;
                x0 = gx * inv; x1 = (gx + a.width * k) * inv;
                yTop = (m_screenH - gy) * inv; yBottom = (m_screenH - (gy + a.height * k)) * inv;
            }
            m_texture = m_atlas.PageTexture(a.page);
            EmitQuad(c, x0, yBottom, x1, yTop, a.x * t, (a.y + a.height) * t, (a.x + a.width) * t, a.y * t, col);
        }
    }

    void EmitQuad(in UIDrawCommand c, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop, Color32 col)
    {
        if (m_clipping)
        {
            if (c.rotation != 0f || x1 < x0 || y1 < y0) ScissorIfCrossing(c, x0, y0, x1, y1);
            else if (!m_scissorOn && !Cut(ref x0, ref y0, ref x1, ref y1, ref u0, ref vBottom, ref u1, ref vTop)) return;
        }
        var a = Rotate(c, new Vector2(x0, y0));
        var b = Rotate(c, new Vector2(x1, y0));
        var d = Rotate(c, new Vector2(x1, y1));
        var e = Rotate(c, new Vector2(x0, y1));
        m_quads.Add(m_texture, new(a.X, a.Y, u0, vBottom, col), new(b.X, b.Y, u1, vBottom, col),
            new(d.X, d.Y, u1, vTop, col), new(e.X, e.Y, u0, vTop, col));
        quadCount++;
    }

    static Vector2 Rotate(in UIDrawCommand c, Vector2 p)
    {
        if (c.rotation == 0f) return p;
        var (s, co) = MathF.SinCos(c.rotation * (MathF.PI / 180f));
        var d = p - c.pivot;
        return c.pivot + new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co);
    }

    /// <summary>
    /// Cuts an upright quad to the clip, its uv along with it (the texture maps onto a rectangle affinely, so the
    /// part kept samples where the whole did); false when nothing of it is left. The clip's edges lie on whole
    /// pixels, so the pixels covered are those the scissor would have let through.
    /// </summary>
    bool Cut(ref float x0, ref float y0, ref float x1, ref float y1, ref float u0, ref float vBottom, ref float u1, ref float vTop)
    {
        if (x0 >= m_clipX0 && x1 <= m_clipX1 && y0 >= m_clipY0 && y1 <= m_clipY1) return true;
        float nx0 = MathF.Max(x0, m_clipX0), nx1 = MathF.Min(x1, m_clipX1);
        float ny0 = MathF.Max(y0, m_clipY0), ny1 = MathF.Min(y1, m_clipY1);
        if (nx1 <= nx0 || ny1 <= ny0) return false;
        float w = x1 - x0, h = y1 - y0;
        float du = u1 - u0, dv = vTop - vBottom;
        float cu0 = u0 + du * ((nx0 - x0) / w), cu1 = u0 + du * ((nx1 - x0) / w);
        float cv0 = vBottom + dv * ((ny0 - y0) / h), cv1 = vBottom + dv * ((ny1 - y0) / h);
        x0 = nx0; x1 = nx1; y0 = ny0; y1 = ny1;
        u0 = cu0; u1 = cu1; vBottom = cv0; vTop = cv1;
        return true;
    }

    /// <summary>Turns the scissor on for the rest of this clip when a shape that cannot be cut reaches past its edge.</summary>
    void ScissorIfCrossing(in UIDrawCommand c, float x0, float y0, float x1, float y1)
    {
        if (m_scissorOn) return;
        var a = Rotate(c, new Vector2(x0, y0));
        var b = Rotate(c, new Vector2(x1, y0));
        var d = Rotate(c, new Vector2(x1, y1));
        var e = Rotate(c, new Vector2(x0, y1));
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(d.X, e.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(d.X, e.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(d.Y, e.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(d.Y, e.Y));
        if (minX >= m_clipX0 && maxX <= m_clipX1 && minY >= m_clipY0 && maxY <= m_clipY1) return;
        // What waits was cut already and is drawn without the scissor; from here on the GPU clips.
        m_quads.Draw();
        Gfx.Flush();
        Gfx.Scissor(m_clipPx, m_clipPy, m_clipPw, m_clipPh);
        m_scissorOn = true;
    }

    void PushClip(UIRect rect)
    {
        var clip = m_clipDepth > 0 ? UIRect.Intersect(m_clips[m_clipDepth - 1], rect) : rect;
        if (m_clipDepth < m_clips.Length) m_clips[m_clipDepth] = clip;
        m_clipDepth++;
        ApplyClip(clip);
    }

    void PopClip()
    {
        if (m_clipDepth == 0) return;
        m_clipDepth--;
        if (m_clipDepth == 0)
        {
            EndScissor();
            m_clipping = false;
            if (!cutClips) { m_quads.Draw(); Gfx.Flush(); Gfx.NoScissor(); }
        }
        else ApplyClip(m_clips[Math.Min(m_clipDepth, m_clips.Length) - 1]);
    }

    void ApplyClip(UIRect clip)
    {
        int x0 = (int)MathF.Floor(clip.x * m_scale), y0 = (int)MathF.Floor(clip.y * m_scale);
        int x1 = (int)MathF.Ceiling(clip.xMax * m_scale), y1 = (int)MathF.Ceiling(clip.yMax * m_scale);
        // Scissor boxes are in window pixels from the bottom left, like the canvas.
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        if (!cutClips)
        {
            m_quads.Draw();
            Gfx.Flush();
            Gfx.Scissor(x0, y0, w, h);
            return;
        }
        EndScissor();
        m_clipping = true;
        m_clipPx = x0; m_clipPy = y0; m_clipPw = w; m_clipPh = h;
        m_clipX0 = x0 / m_scale; m_clipY0 = y0 / m_scale;
        m_clipX1 = (x0 + w) / m_scale; m_clipY1 = (y0 + h) / m_scale;
    }

    /// <summary>Draws what the scissor clips before the clip changes, and turns it off.</summary>
    void EndScissor()
    {
        if (!m_scissorOn) return;
        m_quads.Draw();
        Gfx.Flush();
        Gfx.NoScissor();
        m_scissorOn = false;
    }
}
