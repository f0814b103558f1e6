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

    public void Set(string uniform, float v) => global::Raylib_cs.Raylib.SetShaderValue(shader, Loc(uniform), v, ShaderUniformDataType.Float);
    public void Set(string uniform, int v) => global::Raylib_cs.Raylib.SetShaderValue(shader, Loc(uniform), v, ShaderUniformDataType.Int);
    public void Set(string uniform, Vector2 v) => global::Raylib_cs.Raylib.SetShaderValue(shader, Loc(uniform), v, ShaderUniformDataType.Vec2);
    public void Set(string uniform, Vector3 v) => global::Raylib_cs.Raylib.SetShaderValue(shader, Loc(uniform), v, ShaderUniformDataType.Vec3);
    public void Set(string uniform, Vector4 v) => global::Raylib_cs.Raylib.SetShaderValue(shader, Loc(uniform), v, ShaderUniformDataType.Vec4);
    public void Set(string uniform, Color c) => Set(uniform, new Vector3(c.r, c.g, c.b));

    /// <summary>A matrix in the engine's row-vector convention (transposed for GLSL here).</summary>
    public void SetMatrix(string uniform, Matrix4x4 m) => global::Raylib_cs.Raylib.SetShaderValueMatrix(shader, Loc(uniform), Matrix4x4.Transpose(m));

    public void SetArray(string uniform, Vector4[] values)
    {
        fixed (Vector4* p = values)
            global::Raylib_cs.Raylib.SetShaderValueV(shader, Loc(uniform), p, ShaderUniformDataType.Vec4, values.Length);
    }

    public void Dispose()
    {
        if (shader.Id != 0) global::Raylib_cs.Raylib.UnloadShader(shader);
        shader = default;
    }
}
