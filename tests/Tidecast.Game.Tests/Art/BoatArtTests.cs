using System.Numerics;
using Tidecast.Game.Art;

namespace Tidecast.Game.Tests.Art;

/// <summary>The boat the angler stands in, as the fight's camera sees it over the bow.</summary>
public sealed class BoatArtTests
{
    static readonly string[] BoatModels = ["Boat_Dinghy", "Boat_Skiff", "Boat_Trawler", "Boat_Cruiser", "Boat_Catamaran", "Boat_Yacht"];

    // The hull's vertices in the boat's own space (the angler's spot at the origin, bow toward +z).
    static List<(Vector3 p, Vector4 c)> HullPoints(BoatDesign d)
    {
        var hull = BoatModelBuilder.Build("b", d).root.Find(BoatModelBuilder.HullName)!;
        var mesh = hull.mesh!;
        return mesh.vertices.Select((v, i) => (v + hull.position, mesh.colors[i])).ToList();
    }

    [Fact]
    public void Every_boat_shows_both_gunwales_and_its_bow_ahead_of_the_angler()
    {
        foreach (var model in BoatModels)
        {
            var d = BoatCatalog.Resolve(model);
            var pts = HullPoints(d);
            float bow = pts.Max(p => p.p.Z);
            Assert.InRange(bow, BoatModelBuilder.BowReach - 0.05f, BoatModelBuilder.BowReach + 0.25f);
            // Between the angler and the bow, where the camera looks down: rails above the gunwale on both sides
            // in the rail's colour, and a floor below it.
            var ahead = pts.Where(p => p.p.Z > 0.3f && p.p.Z < bow - 0.3f).ToList();
            foreach (int side in new[] { -1, 1 })
                Assert.Contains(ahead, p => p.p.X * side > 0.1f && p.c == d.trim && p.p.Y > d.freeboard);
            float floor = ahead.Where(p => MathF.Abs(p.p.X) < 0.1f).Min(p => p.p.Y);
            Assert.True(floor < d.freeboard - 0.1f, $"{model}: no floor sunk below the gunwale ({floor})");
        }
    }

    [Fact]
    public void Each_boat_of_the_boat_table_keeps_colours_of_its_own()
    {
        var looks = BoatModels.Select(m => BoatCatalog.Resolve(m)).Select(d => (d.kind, d.hull, d.trim, d.deck)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void On_every_boat_the_rod_rests_just_above_the_gunwale_beside_the_angler()
    {
        foreach (var model in BoatModels)
        {
            var d = BoatCatalog.Resolve(model);
            var rod = BoatModelBuilder.Build("b", d).root.Find(BoatModelBuilder.RodPlaceholderName)!.position;
            // The boat's highest part under and beside the rod's butt, at the angler's spot: the gunwale (or, on the
            // catamaran, its hulls' rails beside the net). Nothing of it may reach the rod, and the rod must not hang
            // high above it in the air.
            float below = HullPoints(d).Where(p => MathF.Abs(p.p.Z - rod.Z) < 0.4f && MathF.Abs(p.p.X - rod.X) < 1f).Max(p => p.p.Y);
            float gap = rod.Y - below;
            Assert.True(gap is > 0.1f and < 0.6f, $"{model}: the rod's butt is {gap:0.00} m above the boat beside it");
        }
    }
}
