using System.Globalization;
using Tidecast.Engine;

namespace Tidecast.Game.Util;

/// <summary>
/// A log line about what the running game holds: the process's resident memory, the managed heap, the assets and
/// templates made and kept, the live objects, behaviours, tweens and routines, and the GPU copies the window keeps.
/// Written once a minute by the desktop game, so a long run shows which of them grows with the memory.
/// </summary>
public static class MemoryLog
{
    public static string Line(int gpuMeshes, int gpuTextures, int gpuTargets)
    {
        var (assets, templates) = Resources.cachedCounts;
        var world = World.current;
        int objects = 0;
        foreach (var root in world.roots) objects += Count(root.transform);
        var heap = GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0;
        return string.Format(CultureInfo.InvariantCulture,
            "memory: rss {0} MiB, managed heap {1:0.0} MiB, assets {2}, templates {3}, objects {4}, behaviours {5}, tweens {6}, routines {7}, gpu meshes {8}, gpu textures {9}, render targets {10}",
            ResidentMiB(), heap, assets, templates, objects, world.behaviourCount, Tweens.activeCount, world.routines.runningCount, gpuMeshes, gpuTextures, gpuTargets);
    }

    static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    // Linux keeps it in /proc; elsewhere the line says so.
    static string ResidentMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                    return (kb / 1024.0).ToString("0.0", CultureInfo.InvariantCulture);
                }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        catch (FormatException) { }
        return "?";
    }
}
