/*
 * Checks that the catch screen's interface and the landed fish share the picture without covering
 * each other, at three screen shapes. The interface rectangles are converted to viewport fractions
 * and compared with CatchPose.FishArea; then the pose from CatchPose.Fit is projected by a small
 * pinhole camera written here and must fall inside the same area. Both halves depend on the screen
 * size set at the start of the test.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Art;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.UI.Result;
using Tidecast.Game.Unit;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>The landed fish is seen whole on the catch screen: nothing of the screen covers where it hangs.</summary>
public sealed class CatchLayoutTests : ScreenTestBase
{
    GameData Catch()
    {
        var areaTb = TBManager.instance.GetMapArea(user.mapAreaGroup.select)!;
        // Takes the first card in the area that has a level 1 fish; the layout does not depend on
        // which fish it is.
        var fish = TBManager.instance.GetLureCards(areaTb.id).Select(c => c.fishBase?.GetFishByLevel(1)).First(f => f != null)!;
        var area = user.mapAreaGroup.GetSelect()!;
        return new GameData(areaTb, area.rodGroup.GetSelect()!, area.lureCardGroup.GetSelect()!, fish, null);
    }

    /// <summary>
    /// Returns the left and lower edges in X and Y and the right and upper edges in Z and W, as
    /// fractions of the screen, which is the form FishArea has.
    /// </summary>
    static Vector4 Viewport(UIRect canvas)
    {
        var a = UIDrawList.CanvasToScreen(new Vector2(canvas.x, canvas.y));
        var b = UIDrawList.CanvasToScreen(new Vector2(canvas.xMax, canvas.yMax));
        return new Vector4(a.X / Screen.width, a.Y / Screen.height, b.X / Screen.width, b.Y / Screen.height);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    static bool Overlaps(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    // Where a world point shows in the landing shot's viewport (0..1, y up).
    static Vector2 Project(Vector3 p, Vector3 camPos, Quaternion camRot, float tan, float aspect)
    {
        // Undoing the camera's rotation leaves depth in Z. A point straight ahead lands on (0.5,
        // 0.5), and one with Y equal to Z times tan lands on the upper edge, at 1.
        var local = Vector3.Transform(p - camPos, Quaternion.Inverse(camRot));
        return new Vector2((local.X / local.Z / (tan * aspect) + 1f) * 0.5f, (local.Y / local.Z / tan + 1f) * 0.5f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1080)]
    public void The_title_card_and_buttons_leave_the_fish_room_and_every_fish_fits_there(int width, int height)
    {
        Screen.SetSize(width, height);
        var view = ui.PushView<UIResultSuccess>(new Dictionary<string, object> { [UIResultSuccess.MessageGameData] = Catch() })!;
        Run(4f);
        var area = CatchPose.FishArea;
        foreach (var name in new[] { "titleSash", "catchCard", "adBtn", "sellBtn" })
        {
            var rt = view.transform.Find(name)!.gameObject.GetComponent<Tidecast.Engine.UI.RectTransform>()!;
            var r = Viewport(rt.canvasRect);
            Assert.False(Overlaps(r, area), $"{name} at {r} covers the fish's place {area} at {width}x{height}");
        }

        // The landing shot of every area, and fish from a sardine to a marlin.
        var camPos = AreaScenes.CameraPosition + CameraController.LandingShift;
        // The direction is taken from the unshifted position, so the landing shift moves the
        // camera without turning it.
        var camRot = AreaScenes.LookRotation(Vector3.Normalize(AreaScenes.CameraTarget - AreaScenes.CameraPosition));
        const float fov = 60f;
        float tan = MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f), aspect = width / (float)height;
        foreach (float length in new[] { 0.3f, 1.2f, 3.5f })
        {
            var (mouth, scale) = CatchPose.Fit(camPos, camRot, fov, aspect, length);
            float shown = length * scale;
            if (length <= 1.2f) Assert.Equal(1f, scale);   // fish of an ordinary size are shown as they are
            // The fish hangs straight down from its mouth, so the mouth and the tail end bound its
            // length.
            foreach (var p in new[] { mouth, mouth - new Vector3(0f, shown, 0f) })
            {
                var v = Project(p, camPos, camRot, tan, aspect);
                Assert.True(v.X > area.X && v.X < area.Z && v.Y > area.Y && v.Y < area.W,
                    $"a {length} m fish reaches {v} outside {area} at {width}x{height}");
            }
            Assert.True(mouth.Y - shown > 0.1f, $"a {length} m fish hangs into the sea");
        }
    }
}
