using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Controls;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;

namespace Tidecast.Playtests;

/// <summary>The fight screen's key hints and the rod, as the player sees them from the angler's spot on each boat.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class KeyHintsPlaytest
{
    /// <summary>The rod from its butt through every guide, on the screen (pixels from the bottom left).</summary>
    static List<Vector2> RodOnScreen(Camera camera)
    {
        var rod = GameManager.instance.rodController ?? throw new InvalidOperationException("no rod");
        var points = new List<Vector2>();
        foreach (var p in new[] { rod.transform.position }.Concat(rod.guides.Select(g => g.position)))
        {
            var s = camera.WorldToScreenPoint(p);
            if (s.Z > 0f) points.Add(new Vector2(s.X, s.Y));
        }
        return points;
    }

    /// <summary>Whether the segment a–b passes through the rectangle (min, max), by sampling it finely.</summary>
    static bool Crosses(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        for (int i = 0; i <= 64; i++)
        {
            var p = Vector2.Lerp(a, b, i / 64f);
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) return true;
        }
        return false;
    }

    [Fact]
    public void On_every_boat_the_key_hints_keep_clear_of_the_rod_in_wide_and_narrow_windows()
    {
        var problems = new List<string>();
        for (int boat = 1; boat <= 6; boat++)
        {
            int area = boat;
            using var game = Angler.ReturningPlayer(u =>
            {
                u.mapAreaGroup.OpenMapArea(area);
                u.mapAreaGroup.select = area;
                u.boatGroup.AddBoat(area);
                u.boatGroup.selectId = area;
            });
            var c = Angler.StartGame(game);
            game.HoldKey(KeyCode.Space, true);
            game.Until(() => c.state == BaseGameController.State.Fight, 5f, "the fight");
            game.HoldKey(KeyCode.Space, false);
            game.Seconds(0.3f);
            foreach (var (w, h) in new[] { (1280, 720), (960, 720), (1920, 1080) })
            {
                Screen.SetSize(w, h);
                game.Frames(2);
                var hints = GameDriver.FindActive("keyHints")?.GetComponent<Tidecast.Engine.UI.RectTransform>();
                Assert.NotNull(hints);
                var r = hints!.canvasRect;
                // A few pixels of air around the panel: a rod drawn against its edge reads as covered too.
                var min = UIDrawList.CanvasToScreen(new Vector2(r.x, r.y)) - new Vector2(6f);
                var max = UIDrawList.CanvasToScreen(new Vector2(r.x + r.width, r.y + r.height)) + new Vector2(6f);
                var rod = RodOnScreen(Camera.main!);
                Assert.True(rod.Count >= 3, $"boat {boat}: the rod is not in view");
                for (int i = 1; i < rod.Count; i++)
                    if (Crosses(rod[i - 1], rod[i], min, max))
                    {
                        problems.Add($"boat {boat} at {w}x{h}: the rod runs through the key hints ({rod[i - 1]} to {rod[i]}, hints {min} to {max})");
                        break;
                    }
            }
            Screen.SetSize(1920, 1080);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
