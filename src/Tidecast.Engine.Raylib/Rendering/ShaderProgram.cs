using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Tidecast.Engine.Raylib;

/// <summary>A compiled shader with a raylib material around it and cached uniform locations.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> m_locs = new(StringComparer.Ordinal);
    public readonly string name;
    public Shader shader;
    public RlMaterial material;

    public ShaderProgram(string name, string vertex, string fragment)
    {
        this.name = name;
        shader = global::Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!global::Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"render: shader \"{name}\" failed to compile (see the GL log above)");
        material = global::Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public int Loc(string uniform)
    {
        if (!m_locs.TryGetValue(uniform, out int loc))
            m_locs[uniform] = loc = global::Raylib_cs.Raylib.GetShaderLocation(shader, uniform);
        return loc;
    }

    public void Set(string uniform, float v) => Put(uniform, [v], ShaderUniformDataType.Float, 1);
    public void Set(string uniform, int v) => Put(uniform, [BitConverter.Int32BitsToSingle(v)], ShaderUniformDataType.Int, 1);
    public void Set(string uniform, Vector2 v) => Put(uniform, [v.X, v.Y], ShaderUniformDataType.Vec2, 1);
    public void Set(string uniform, Vector3 v) => Put(uniform, [v.X, v.Y, v.Z], ShaderUniformDataType.Vec3, 1);
    public void Set(string uniform, Vector4 v) => Put(uniform, [v.X, v.Y, v.Z, v.W], ShaderUniformDataType.Vec4, 1);
    public void Set(string uniform, Color c) => Set(uniform, new Vector3(c.r, c.g, c.b));

    /// <summary>A matrix in the engine's row-vector convention (transposed for GLSL here).</summary>
    public void SetMatrix(string uniform, Matrix4x4 m)
    {
        var t = Matrix4x4.Transpose(m);
        if (Unchanged(Loc(uniform), System.Runtime.InteropServices.MemoryMarshal.Cast<Matrix4x4, float>(new ReadOnlySpan<Matrix4x4>(in t)))) return;
        Gfx.UniformMatrix(shader, Loc(uniform), t);
    }

    public void SetArray(string uniform, Vector4[] values) =>
        Put(uniform, System.Runtime.InteropServices.MemoryMarshal.Cast<Vector4, float>(values.AsSpan()), ShaderUniformDataType.Vec4, values.Length);

    // The values each uniform was last given: a uniform keeps its value in the program, so setting it again to the
    // same value changes nothing on screen but costs a program switch and a state update per call.
    readonly Dictionary<int, float[]> m_last = new();
    int m_epoch = -1;

    void Put(string uniform, ReadOnlySpan<float> values, ShaderUniformDataType type, int count)
    {
        int loc = Loc(uniform);
        if (loc < 0 || Unchanged(loc, values)) return;
        Gfx.Uniform(shader, loc, values, type, count);
    }

    /// <summary>Whether the uniform already holds these values; if not, remembers them (the caller sets them).</summary>
    bool Unchanged(int loc, ReadOnlySpan<float> values)
    {
        if (loc < 0) return true;
        // A recording starts from nothing known, so that it holds every value its frame relies on.
        if (m_epoch != Gfx.uniformEpoch) { m_last.Clear(); m_epoch = Gfx.uniformEpoch; }
        if (m_last.TryGetValue(loc, out var last) && last.Length == values.Length)
        {
            if (values.SequenceEqual(last)) return true;
        }
        else m_last[loc] = last = new float[values.Length];
        values.CopyTo(last);
        return false;
    }

    public void Dispose()
    {
        if (shader.Id != 0) global::Raylib_cs.Raylib.UnloadShader(shader);
        shader = default;
    }
}
