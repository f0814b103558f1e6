using System.Numerics;

using Tidecast.Engine.UI;

namespace Tidecast.Engine.Tests.UI;



/// <summary>
/// A window host reports what the device did since the last frame; on a slow frame a key or the mouse can go
/// down and up again before the next frame runs. Each such press must still reach the game.
/// </summary>
public sealed class QuickTapTests : UITest
{
    // Each case: what the device reports before each frame ("d" down, "u" up, "du" a tap, "" nothing),
    // and what each frame must then see ("D" down edge, "H" held, "U" up edge, "-" nothing).
    [Theory]
    [InlineData("du,,", "D,U,-")]              // a tap inside one frame: down for one frame, then up
    [InlineData("d,,u,", "D,H,U,-")]           // an ordinary press over several frames is unchanged
    [InlineData("d,ud,u,", "D,U,D,U")]         // held, let go and pressed again within a frame: two presses
    [InlineData("d,udu,,", "D,U,D,U")]         // held, then a whole tap inside a frame: two presses
    [InlineData("du,du,,", "D,U,D,U")]         // two taps in two frames: each is seen
    [InlineData("dud,,u", "D,H,U")]            // pressed twice inside one frame and held: one press, held
    public void A_press_inside_one_frame_is_seen_down_for_one_frame_then_up(string reports, string seen)
    {
        var frames = reports.Split(',');
        var expected = seen.Split(',');
        var got = new List<string>();
        foreach (var frame in frames)
        {
            foreach (char c in frame) Input.SetKey(KeyCode.Space, c == 'd');
            host.Step();
            got.Add(Input.GetKeyDown(KeyCode.Space) ? "D" : Input.GetKeyUp(KeyCode.Space) ? "U" : Input.GetKey(KeyCode.Space) ? "H" : "-");
        }
        // Frames after the reports run out, until the expected list is covered.
        while (got.Count < expected.Length)
        {
            host.Step();
            got.Add(Input.GetKeyDown(KeyCode.Space) ? "D" : Input.GetKeyUp(KeyCode.Space) ? "U" : Input.GetKey(KeyCode.Space) ? "H" : "-");
        }
        Assert.Equal(expected, got.Take(expected.Length));
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_clicks_a_button_once()
    {
        var b = Box("OK", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(300, 120), Vector2.Zero);
        var button = b.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();

        Input.SetMousePosition(b.screenCenter);
        Input.SetMouseButton(0, true);
        Input.SetMouseButton(0, false);
        host.Step();
        host.Step();
        host.Step();
        Assert.Equal(1, clicks);

        // A code-held key (an autopilot) is not cut by the device's release of the same key.
        Input.SetSyntheticKey(KeyCode.Mouse0, true);
        host.Step();
        Input.SetMouseButton(0, true);
        Input.SetMouseButton(0, false);
        host.Step();
        Assert.True(Input.GetMouseButton(0));
        Input.SetSyntheticKey(KeyCode.Mouse0, false);
        host.Step();
        host.Step();
        Assert.Equal(2, clicks);
    }
}
