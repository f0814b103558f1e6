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

    public void Set(string uniform, float v) => Gfx.Uniform(shader, Loc(uniform), [v], ShaderUniformDataType.Float, 1);
    public void Set(string uniform, int v) => Gfx.Uniform(shader, Loc(uniform), [BitConverter.Int32BitsToSingle(v)], ShaderUniformDataType.Int, 1);
    public void Set(string uniform, Vector2 v) => Gfx.Uniform(shader, Loc(uniform), [v.X, v.Y], ShaderUniformDataType.Vec2, 1);
    public void Set(string uniform, Vector3 v) => Gfx.Uniform(shader, Loc(uniform), [v.X, v.Y, v.Z], ShaderUniformDataType.Vec3, 1);
    public void Set(string uniform, Vector4 v) => Gfx.Uniform(shader, Loc(uniform), [v.X, v.Y, v.Z, v.W], ShaderUniformDataType.Vec4, 1);
    public void Set(string uniform, Color c) => Set(uniform, new Vector3(c.r, c.g, c.b));

    /// <summary>A matrix in the engine's row-vector convention (transposed for GLSL here).</summary>
    public void SetMatrix(string uniform, Matrix4x4 m) => Gfx.UniformMatrix(shader, Loc(uniform), Matrix4x4.Transpose(m));

    public void SetArray(string uniform, Vector4[] values) =>
        Gfx.Uniform(shader, Loc(uniform), System.Runtime.InteropServices.MemoryMarshal.Cast<Vector4, float>(values.AsSpan()), ShaderUniformDataType.Vec4, values.Length);

    public void Dispose()
    {
        if (shader.Id != 0) global::Raylib_cs.Raylib.UnloadShader(shader);
        shader = default;
    }
}
