namespace Tidecast.Engine;

/// <summary>The shaders the window backend knows.</summary>
public enum ShaderKind
{
    /// <summary>Stylised lighting with vertex colours, a rim light and fog.</summary>
    Lit,
    /// <summary>Flat colour (times vertex colour and texture), no lighting; fog applies.</summary>
    Unlit,
    /// <summary>Lit with a texture.</summary>
    Textured,
    /// <summary>Drawn last, unlit, additive (glows, sparkles).</summary>
    Additive,
    /// <summary>The ocean surface; see the ocean component.</summary>
    Water,
    /// <summary>The sky dome.</summary>
    Sky,
}

/// <summary>How a mesh is drawn: a shader kind, a colour, an optional texture and named extra parameters.</summary>
public sealed class Material
{
    public string name = "";
    public ShaderKind shader = ShaderKind.Lit;
    public Color color = Color.white;
    public Texture2D? mainTexture;
    /// <summary>Extra emission added after lighting.</summary>
    public Color emission = Color.black;
    /// <summary>Blended over what is behind it (drawn after opaque objects, back to front).</summary>
    public bool transparent;
    /// <summary>Draw both faces (fins, sails, the line).</summary>
    public bool doubleSided;
    public float rimStrength = 0.35f;
    public int renderQueue;
    Dictionary<string, float> m_floats = new();
    Dictionary<string, Color> m_colors = new();

    public Material() { }
    public Material(ShaderKind shader, Color color, string name = "") { this.shader = shader; this.color = color; this.name = name; }

    public Material Clone()
    {
        var m = (Material)MemberwiseClone();
        m.m_floats = new Dictionary<string, float>(m_floats);
        m.m_colors = new Dictionary<string, Color>(m_colors);
        return m;
    }

    public void SetFloat(string key, float v) => m_floats[key] = v;
    public float GetFloat(string key, float fallback = 0f) => m_floats.TryGetValue(key, out var v) ? v : fallback;
    public bool HasFloat(string key) => m_floats.ContainsKey(key);
    public void SetColor(string key, Color c) { if (key == "_Color") color = c; else m_colors[key] = c; }
    public Color GetColor(string key) => key == "_Color" ? color : m_colors.TryGetValue(key, out var c) ? c : Color.white;
    public IReadOnlyDictionary<string, float> floats => m_floats;
}
