/*
 * Turns a model tree into flat-coloured 2D triangles without a depth buffer. Collect walks the
 * nodes, moves triangles into view space, drops those facing away and shades the rest. Draw then
 * measures what was collected, scales it to fit, sorts by depth and paints. Render wraps Draw with
 * a bitmap of its own. The projection is orthographic, so distance affects only the painting
 * order, not size.
 */
using System.Numerics;
using SkiaSharp;

namespace Tidecast.Game.Art;

/// <summary>
/// Draws a generated model with Skia on the CPU: triangles sorted back to front, lit by one sun.
/// Used for fish, boat and tackle icons (which need no window) and for contact sheets of the tour.
/// </summary>
public static class SkiaMeshRenderer
{
    /// <summary>
    /// A triangle ready to paint: corners in canvas coordinates, depth still in view units.
    /// </summary>
    readonly struct Tri
    {
        public readonly SKPoint a, b, c;
        public readonly float depth;
        public readonly SKColor color;
        public Tri(SKPoint a, SKPoint b, SKPoint c, float depth, SKColor color) { this.a = a; this.b = b; this.c = c; this.depth = depth; this.color = color; }
    }

    /// <summary>
    /// Renders <paramref name="model"/> into a square region of <paramref name="canvas"/>, fitted to its bounds.
    /// yaw and pitch turn the view (radians); yaw = pi/2 looks at the model's right side.
    /// </summary>
    public static void Draw(SKCanvas canvas, SKRect rect, ModelNode model, float yaw, float pitch, float margin = 0.08f, Func<ModelNode, bool>? skip = null)
    {
        // Vectors multiply from the left here, so yaw is applied first and pitch then tilts the
        // turned model.
        var view = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateRotationX(pitch);
        // Given in view space, so the light stays up and to the left of the picture however the
        // model is turned.
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.9f, 0.5f));
        var tris = new List<Tri>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Kept apart from tris because the scale is known only once all visible triangles have
        // been measured.
        var raw = new List<(Vector3 a, Vector3 b, Vector3 c, Vector4 col)>();
        Collect(model, Matrix4x4.Identity, true, view, light, raw, skip);
        // Nothing visible, for example when skip rejects the root; the canvas is left as it was.
        if (raw.Count == 0) return;
        foreach (var t in raw)
        {
            foreach (var v in new[] { t.a, t.b, t.c })
            {
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
            }
        }
        var size = max - min;
        float span = MathF.Max(size.X, size.Y);
        if (span < 1e-6f) return;
        // Fits the longer side to the width less both margins: width 100, margin 0.08 and span 2
        // give 84 / 2 = 42 pixels per unit. Height is not consulted, hence the need for a square
        // rect.
        float scale = rect.Width * (1 - 2 * margin) / span;
        var center = (min + max) * 0.5f;
        // Y is subtracted because model space points up and the canvas points down.
        SKPoint P(Vector3 v) => new(rect.MidX + (v.X - center.X) * scale, rect.MidY - (v.Y - center.Y) * scale);
        foreach (var t in raw)
        {
            // Lighting can push a channel up to 1.1 times its base, so clamping is needed before
            // the cast to a byte.
            var col = new SKColor((byte)(Math.Clamp(t.col.X, 0, 1) * 255), (byte)(Math.Clamp(t.col.Y, 0, 1) * 255), (byte)(Math.Clamp(t.col.Z, 0, 1) * 255), (byte)(Math.Clamp(t.col.W, 0, 1) * 255));
            tris.Add(new Tri(P(t.a), P(t.b), P(t.c), (t.a.Z + t.b.Z + t.c.Z) / 3f, col));
        }
        // Far first: the view looks along -z, so smaller z is farther.
        tris.Sort((x, y) => x.depth.CompareTo(y.depth));
        // The thin stroke in the fill's colour widens each triangle by 0.3 per side, hiding the
        // hairline gaps antialiasing leaves between neighbours.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 0.6f, StrokeJoin = SKStrokeJoin.Round };
        using var path = new SKPathBuilder();
        foreach (var t in tris)
        {
            // Drawing takes a snapshot and leaves the builder filled, so without this each draw
            // would repaint earlier triangles in the current colour.
            path.Reset();
            path.MoveTo(t.a);
            path.LineTo(t.b);
            path.LineTo(t.c);
            path.Close();
            paint.Color = t.color;
            canvas.DrawPath(path, paint);
        }
    }

    /// <summary>
    /// Appends the visible triangles of n and its descendants to output. A node rejected by skip
    /// takes its whole subtree with it, and the root's own local transform is ignored.
    /// </summary>
    static void Collect(ModelNode n, Matrix4x4 parent, bool isRoot, Matrix4x4 view, Vector3 light, List<(Vector3, Vector3, Vector3, Vector4)> output, Func<ModelNode, bool>? skip)
    {
        if (skip != null && skip(n)) return;
        var world = isRoot ? Matrix4x4.Identity : n.LocalMatrix * parent;
        // A node with no mesh or material draws nothing but still passes its transform on to its
        // children.
        if (n.mesh != null && n.material != null)
        {
            var m = n.mesh;
            var wv = world * view;
            var tint = n.material.color;
            bool unlit = n.material.shader is ArtShader.Unlit or ArtShader.Glow;
            // Leftover indices that do not make a full triangle are ignored: 7 indices give two
            // triangles.
            for (int i = 0; i + 2 < m.triangles.Length; i += 3)
            {
                int ia = m.triangles[i], ib = m.triangles[i + 1], ic = m.triangles[i + 2];
                var a = Vector3.Transform(m.vertices[ia], wv);
                var b = Vector3.Transform(m.vertices[ib], wv);
                var c = Vector3.Transform(m.vertices[ic], wv);
                var fn = Vector3.Cross(b - a, c - a);
                // Slivers have no usable normal, and normalizing a zero vector would give NaN.
                if (fn.LengthSquared() < 1e-14f) continue;
                fn = Vector3.Normalize(fn);
                if (fn.Z < 0) continue; // back face
                var col = Avg(m, ia, ib, ic) * tint;
                if (!unlit)
                {
                    // Light in view space from the averaged vertex normals (smooth look).
                    var nrm = m.normals.Length == m.vertices.Length
                        ? Vector3.Normalize(Vector3.TransformNormal(m.normals[ia] + m.normals[ib] + m.normals[ic], wv))
                        : fn;
                    // Vertex normals that cancel out sum to zero and normalize to NaN; the face
                    // normal stands in.
                    if (float.IsNaN(nrm.X)) nrm = fn;
                    float d = MathF.Max(0, Vector3.Dot(nrm, light));
                    // Brightness runs from 0.55 facing away from the light to 1.1 facing it; d =
                    // 0.5 gives 0.825. Alpha is left alone.
                    float k = 0.55f + 0.55f * d;
                    col = new Vector4(col.X * k, col.Y * k, col.Z * k, col.W);
                }
                output.Add((a, b, c, col));
            }
        }
        foreach (var child in n.children) Collect(child, world, false, view, light, output, skip);
    }

    static Vector4 Avg(Tidecast.Engine.Mesh m, int a, int b, int c)
    {
        // Without one colour per vertex the result is white, leaving the material's tint
        // unchanged.
        if (m.colors.Length != m.vertices.Length) return Vector4.One;
        return (m.colors[a] + m.colors[b] + m.colors[c]) / 3f;
    }

    /// <summary>Renders a model alone into a new transparent picture.</summary>
    public static ArtImage Render(string name, ModelNode model, int size, float yaw, float pitch, float margin = 0.08f, Func<ModelNode, bool>? skip = null)
    {
        using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The inner scope closes the canvas before the bitmap is turned into an image.
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            Draw(canvas, new SKRect(0, 0, size, size), model, yaw, pitch, margin, skip);
        }
        return ArtImage.FromBitmap(name, bmp);
    }
}
