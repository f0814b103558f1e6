using System.Diagnostics;
using System.Numerics;
using Tidecast.Game.Art;

namespace Tidecast.Bench;

/// <summary>
/// Generating the game's art. Measures (1) what one map area needs at start-up when art is made lazily per
/// area: its boat, rod set, lure, water effects, the area's ten fish with their icons, the common sprites,
/// the sound effects and the lobby music; and (2) everything at once. The baseline, measured in the same run,
/// writes the same number of vertices into plain arrays: the floor any mesh generation costs.
/// Target: the per-area start-up set in at most 1 s.
/// </summary>
public sealed class AssetGenBench : IBenchmark
{
    public string Name => "asset-gen";
    public string Description => "art generation: one area's start-up set and everything, vs a vertex-copy baseline";

    const double k_targetMs = 1000;

    public int Run(string[] args)
    {
        var names = ArtNames.current;
        if (names.fish.Count == 0) { Console.Error.WriteLine("asset-gen: no tables"); return 1; }
        // Warm up the code paths once so the run measures generation, not the JIT.
        Area(names, 1, out _);

        var sw = Stopwatch.StartNew();
        Area(names, 0, out long areaVertices);
        double areaMs = sw.Elapsed.TotalMilliseconds;

        sw.Restart();
        long allVertices = Everything(names);
        double allMs = sw.Elapsed.TotalMilliseconds;

        sw.Restart();
        Baseline(areaVertices);
        double baseMs = Math.Max(0.01, sw.Elapsed.TotalMilliseconds);

        Console.WriteLine($"one area at start-up: {areaMs,8:0.0} ms  ({areaVertices} vertices)  ratio to baseline {areaMs / baseMs:0.0}");
        Console.WriteLine($"everything at once:   {allMs,8:0.0} ms  ({allVertices} vertices)");
        Console.WriteLine($"baseline vertex copy: {baseMs,8:0.00} ms");
        bool ok = areaMs <= k_targetMs;
        Console.WriteLine($"target: one area <= {k_targetMs} ms: {(ok ? "met" : "NOT met")}");
        return 0;
    }

    static long Count(ModelNode n)
    {
        long c = n.mesh?.vertexCount ?? 0;
        foreach (var ch in n.children) c += Count(ch);
        return c;
    }

    static void Area(ArtNames names, int areaIndex, out long vertices)
    {
        vertices = 0;
        var scene = names.areas[areaIndex % names.areas.Count].scene;
        vertices += Count(SceneryBuilder.Build(AreaLooks.Resolve(scene)));
        vertices += Count(BoatModelBuilder.Build(names.boats[0].model, BoatCatalog.Resolve(names.boats[0].model)).root);
        var r = names.rodLevels[0];
        vertices += Count(TackleBuilder.BuildRod(r.rod).root) + Count(TackleBuilder.BuildGrip(r.grip).root) + Count(TackleBuilder.BuildReel(r.reel).root);
        vertices += Count(TackleBuilder.BuildLure(TackleBuilder.LureModel).root);
        TextureLibrary.PaintTexture(r.rodTexture); TextureLibrary.PaintTexture(r.gripTexture);
        TextureLibrary.PaintTexture(r.reelBody); TextureLibrary.PaintTexture(r.reelHandle);
        foreach (var e in EffectBuilder.Names) vertices += Count(EffectBuilder.Build(e)!.root);
        int start = (areaIndex * 10) % names.fish.Count;
        for (int i = 0; i < 10; i++)
        {
            var f = names.fish[(start + i) % names.fish.Count];
            vertices += Count(FishModelBuilder.Build(f.model, FishCatalog.Resolve(f.model, f.boss)).root);
            ArtSprites.PaintFishIcon(f.model, 128);
        }
        foreach (var icon in names.commonIcons) ItemIconPainter.Paint(icon);
        foreach (var s in BehaviourIconPainter.States) BehaviourIconPainter.Make(s);
        foreach (var n in SoundEffects.Names) SoundEffects.Make(n);
        MusicComposer.Render(MusicLibrary.Find("bgm_lobby")!);
    }

    static long Everything(ArtNames names)
    {
        long v = 0;
        foreach (var a in names.areas) { v += Count(SceneryBuilder.Build(AreaLooks.Resolve(a.scene))); AreaIconPainter.Make(a.icon); }
        foreach (var f in names.fish) { v += Count(FishModelBuilder.Build(f.model, FishCatalog.Resolve(f.model, f.boss)).root); ArtSprites.PaintFishIcon(f.model, 128); }
        foreach (var b in names.boats) v += Count(BoatModelBuilder.Build(b.model, BoatCatalog.Resolve(b.model)).root);
        foreach (var r in names.rodLevels)
        {
            v += Count(TackleBuilder.BuildRod(r.rod).root) + Count(TackleBuilder.BuildGrip(r.grip).root) + Count(TackleBuilder.BuildReel(r.reel).root);
            TextureLibrary.PaintTexture(r.rodTexture);
        }
        foreach (var icon in names.commonIcons) ItemIconPainter.Paint(icon);
        foreach (var (icon, country) in names.bots) { PortraitPainter.Make(icon); FlagPainter.Make(country); }
        foreach (var n in SoundEffects.Names) SoundEffects.Make(n);
        foreach (var t in MusicLibrary.Tracks) MusicComposer.Render(t);
        return v;
    }

    static void Baseline(long vertices)
    {
        var pos = new Vector3[vertices];
        var col = new Vector4[vertices];
        for (long i = 0; i < vertices; i++)
        {
            pos[i] = new Vector3(i, i * 0.5f, -i);
            col[i] = new Vector4(0.5f, 0.5f, 0.5f, 1);
        }
        GC.KeepAlive(pos);
        GC.KeepAlive(col);
    }
}
