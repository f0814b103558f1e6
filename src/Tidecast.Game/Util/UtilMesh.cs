using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Util;

/// <summary>Bounds of whole models.</summary>
public static class UtilMesh
{
    /// <summary>
    /// The smallest world-space axis-aligned box holding every enabled mesh renderer of
    /// <paramref name="target"/>'s active hierarchy; other renderers are ignored. A target without such
    /// renderers gives a zero box at the origin.
    /// </summary>
    public static Bounds GetTotalSize(GameObject? target)
    {
        if (target == null) return default;
        var renderers = target.GetComponentsInChildren<MeshRenderer>();
        bool any = false;
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        foreach (var renderer in renderers)
        {
            if (!renderer.enabled) continue;
            if (!TryWorldBounds(renderer, out var rMin, out var rMax)) continue;
            if (!any) { min = rMin; max = rMax; any = true; }
            else { min = Vector3.Min(min, rMin); max = Vector3.Max(max, rMax); }
        }
        return any ? new Bounds((min + max) * 0.5f, max - min) : default;
    }

    /// <summary>The world box of one renderer: its mesh's local box carried through the object's transform.</summary>
    static bool TryWorldBounds(MeshRenderer renderer, out Vector3 min, out Vector3 max)
    {
        min = max = Vector3.Zero;
        var mesh = renderer.GetComponent<MeshFilter>()?.mesh;
        if (mesh == null || mesh.vertexCount == 0) return false;
        var local = mesh.bounds;
        var matrix = renderer.transform.localToWorldMatrix;
        var lo = local.min;
        var hi = local.max;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var world = Vector3.Transform(corner, matrix);
            if (i == 0) { min = max = world; }
            else { min = Vector3.Min(min, world); max = Vector3.Max(max, world); }
        }
        return true;
    }
}
