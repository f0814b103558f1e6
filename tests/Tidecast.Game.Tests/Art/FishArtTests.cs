/*
 * Checks the generated fish and other art for stored jump data that matches the model, a mouth
 * that returns to rest, species that look different, and output that repeats exactly. Models and
 * OtherModels feed the theories, one row per model. The repeat tests produce the same thing twice
 * and compare hashes: the Digest at the end of the class for model trees, and the image's own
 * Digest for pictures.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Art;

namespace Tidecast.Game.Tests.Art;

public sealed class FishArtTests
{
    /// <summary>
    /// Several fish can share a model. Add returns false for a repeat, so each model gives one test
    /// case, in table order.
    /// </summary>
    public static IEnumerable<object[]> Models()
    {
        var seen = new HashSet<string>();
        foreach (var f in ArtNames.current.fish)
            if (seen.Add(f.model)) yield return new object[] { f.model };
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Jump_info_file_agrees_with_the_model(string model)
    {
        var text = TextAssets.Load("FishInfo/" + model);
        Assert.True(text != null, "no FishInfo file for " + model + " (run measure-jumps)");
        var stored = FishJumpInfoData.FromJson(text!);
        Assert.NotNull(stored);
        var measured = FishJumpMeasure.Measure(ArtLibrary.FishBlueprint(model));
        // Both sides are compared at three decimals, so rounding in the stored file does no harm.
        // A change to the fish's shape or its jump clip makes the file stale, and it must then be
        // measured again.
        Assert.Equal(measured.sizeZ, stored!.sizeZ, 3);
        Assert.Equal(measured.sizeY, stored.sizeY, 3);
        Assert.Equal(measured.startTime, stored.startTime, 3);
        Assert.Equal(measured.startY, stored.startY, 3);
        Assert.Equal(measured.midTime, stored.midTime, 3);
        Assert.Equal(measured.midY, stored.midY, 3);
        // The mouth clears the depth the fish waits at before the peak, and the peak is above that.
        Assert.True(stored.startTime < stored.midTime, model + ": the mouth leaves the water after the peak");
        Assert.True(stored.midY > stored.startY);
        // The start height above the stage must be at least 0.6 of the fish's height, less 0.001
        // for rounding: a fish 0.5 high needs about 0.3.
        Assert.True((stored.startY - FishJumpMeasure.StageHeight) >= 0.6f * stored.sizeY - 1e-3f);
    }

    [Fact]
    public void Jump_info_json_has_the_members_in_order()
    {
        var json = new FishJumpInfoData { sizeZ = 1.5f, sizeY = 0.5f, startTime = 0.1f, startY = 0.9f, midTime = 0.6f, midY = 2f }.ToJson();
        // Pins the short keys, their order and the number format, where 2f is written as 2 without
        // a decimal point.
        Assert.Equal("{\"z\":1.5,\"y\":0.5,\"st\":0.1,\"sy\":0.9,\"mt\":0.6,\"my\":2}", json);
        Assert.Null(FishJumpInfoData.FromJson("not json"));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_clip_starts_and_ends_with_the_mouth_at_rest_and_the_mouth_is_level(string model)
    {
        var bp = ArtLibrary.FishBlueprint(model);
        // Moving the zero vector through the node's world matrix gives the mouth's position. It is
        // read before any clip is applied, because Apply poses the same node tree that is measured
        // again below.
        var mouth = Vector3.Transform(Vector3.Zero, bp.WorldMatrix(FishModelBuilder.MouthName));
        // The fish root hangs on the mouth, so the resting mouth sits on the model's height 0 at its front.
        Assert.Equal(0f, mouth.Y, 3);
        Assert.True(mouth.Z > 0);
        var jump = bp.Clip(FishModelBuilder.ClipJump)!;
        // The jump clip is sampled at its two ends only; between them the mouth is free to move.
        foreach (var t in new[] { 0f, jump.length })
        {
            jump.Apply(bp.root, t);
            var m = Vector3.Transform(Vector3.Zero, bp.WorldMatrix(FishModelBuilder.MouthName));
            Assert.True(Vector3.Distance(mouth, m) < 1e-3f, $"{model}: jump at {t} moves the mouth off its rest");
        }
    }

    [Fact]
    public void Every_species_of_the_tables_looks_different()
    {
        var digests = new Dictionary<ulong, string>();
        foreach (var f in ArtNames.current.fish)
        {
            // A model already painted is skipped, since it would otherwise clash with its own
            // digest. Keeping the model name as the value lets a real clash name both fish.
            if (digests.ContainsValue(f.model)) continue;
            var img = ArtSprites.PaintFishIcon(f.model, 96);
            Assert.True(img.Coverage() > 0.05f, f.model + " icon is nearly empty");
            Assert.True(digests.TryAdd(img.Digest(), f.model), $"{f.model} looks exactly like {digests.GetValueOrDefault(img.Digest())}");
        }
    }

    [Fact]
    public void Bosses_get_the_boss_look()
    {
        var names = ArtNames.current;
        var boss = names.fish.Find(f => f.boss);
        // A table without a boss fails here, before Resolve is asked about a missing name.
        Assert.False(string.IsNullOrEmpty(boss.model));
        Assert.True(FishCatalog.Resolve(boss.model, true).boss);
        var normal = names.fish.Find(f => !f.boss);
        Assert.False(FishCatalog.Resolve(normal.model, false).boss);
    }

    /// <summary>
    /// One row is a name outside the tables, so the fallback look has to be repeatable as well.
    /// </summary>
    [Theory]
    [InlineData("Fish_Mackerel")]
    [InlineData("Totally_Unknown_Fish")]
    public void Generation_is_deterministic(string model)
    {
        var a = ArtLibrary.FishBlueprint(model);
        var b = ArtLibrary.FishBlueprint(model);
        Assert.Equal(Digest(a.root), Digest(b.root));
        Assert.NotEqual(Digest(a.root), Digest(ArtLibrary.FishBlueprint(model + "_other").root));
    }

    public static IEnumerable<object[]> OtherModels() => new[]
    {
        new object[] { "Boat/Boat_Trawler" }, new object[] { "Boat/Boat_Unheard_Of" }, new object[] { "Rod/Rod_03B" },
        new object[] { "Grip/Grip_03B" }, new object[] { "Reel/Reel_03B" }, new object[] { "Lure/L00A" }, new object[] { "Effect/water_jump" },
    };

    [Theory]
    [MemberData(nameof(OtherModels))]
    public void Every_kind_of_model_is_the_same_each_time(string path)
    {
        Assert.Equal(Digest(ArtLibrary.Blueprint(path)!.root), Digest(ArtLibrary.Blueprint(path)!.root));
    }

    [Theory]
    [InlineData("icon")]
    [InlineData("area")]
    [InlineData("fish")]
    [InlineData("flag")]
    [InlineData("texture")]
    public void Pictures_are_the_same_each_time(string kind)
    {
        // Holding a function and not a finished picture makes the assertion paint twice; one
        // stored image would only be compared with itself.
        Func<ArtImage> paint = kind switch
        {
            "icon" => () => ItemIconPainter.Paint("icon_buff_sonar"),
            "area" => () => AreaIconPainter.Make("Area_04_Fjord"),
            "fish" => () => ArtSprites.PaintFishIcon("Fish_Lionfish", 96),
            "flag" => () => FlagPainter.Make("br")!,
            _ => () => TextureLibrary.PaintTexture("Rod_02A_T3"),
        };
        Assert.Equal(paint().Digest(), paint().Digest());
    }

    /// <summary>
    /// Hashes the node's name, its vertex positions and colours, then its children, all in order,
    /// and lets the multiplication wrap. The weights 1, 3 and 7 keep swapped axes apart: (1, 2, 0)
    /// gives 7 while (2, 1, 0) gives 5.
    /// </summary>
    static ulong Digest(ModelNode n)
    {
        ulong h = ArtRandom.Hash(n.name);
        if (n.mesh != null)
        {
            foreach (var v in n.mesh.vertices) h = h * 31 + (ulong)BitConverter.SingleToInt32Bits(v.X + v.Y * 3 + v.Z * 7);
            foreach (var c in n.mesh.colors) h = h * 31 + (ulong)BitConverter.SingleToInt32Bits(c.X + c.Y * 3 + c.Z * 7);
        }
        foreach (var c in n.children) h = h * 131 + Digest(c);
        return h;
    }
}
