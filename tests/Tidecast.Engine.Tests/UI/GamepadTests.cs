/*
 * Drives a virtual gamepad through connecting, pressing and disconnecting, and checks what Input
 * reports after each step of the host. Changes to the pad or keyboard show up in Input at the next
 * step, so the tests set state, step, then assert. The navigation tests need no pad: they collect
 * the selectable widgets of a canvas and ask which one lies in a given direction.
 */
using System.Numerics;
using Tidecast.Engine.UI;

namespace Tidecast.Engine.Tests.UI;

/// <summary>The gamepad in the input model (through a virtual pad) and the focus moves of menu navigation.</summary>
public sealed class GamepadTests : UITest
{
    [Fact]
    public void A_virtual_pad_reaches_the_input_model_and_reads_nothing_once_disconnected()
    {
        using var pad = new VirtualGamepad().Connect();
        pad.Hold(GamepadButton.South, true);
        pad.SetAxis(GamepadAxis.RightTrigger, 0.8f);
        pad.SetAxis(GamepadAxis.LeftX, -0.3f);
        host.Step();
        Assert.True(Input.gamepadConnected);
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(Input.GetGamepadButton(GamepadButton.RightTrigger), "a trigger past half its travel is a button");
        Assert.False(Input.GetGamepadButton(GamepadButton.LeftTrigger));
        Assert.Equal(-0.3f, Input.GetGamepadAxis(GamepadAxis.LeftX));
        // Nothing changed on the pad, yet Down must turn false: it lasts one frame, while the
        // plain button state stays true as long as it is held.
        host.Step();
        Assert.True(Input.GetGamepadButton(GamepadButton.South));
        Assert.False(Input.GetGamepadButtonDown(GamepadButton.South));
        pad.Hold(GamepadButton.South, false);
        host.Step();
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.South));

        pad.Hold(GamepadButton.North, true);
        // Disconnects with North held and the right trigger still at 0.8, so the zeros below come
        // from the lost connection and not from a release.
        pad.Disconnect();
        host.Step();
        Assert.False(Input.gamepadConnected);
        Assert.False(Input.GetGamepadButton(GamepadButton.North));
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
    }

    [Fact]
    public void The_last_device_follows_what_was_pressed_and_rumble_needs_a_pad()
    {
        Input.SetGamepadVibration(1f, 1f, 0.5f);   // no pad: nowhere to go
        using var pad = new VirtualGamepad();
        Assert.Empty(pad.rumbles);
        pad.Connect();
        host.Step();
        // Connecting a pad is not enough to make it the last device; it takes a press.
        Assert.Equal(InputDevice.KeyboardMouse, Input.lastDevice);
        pad.Hold(GamepadButton.East, true);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
        pad.Hold(GamepadButton.East, false);
        host.Step();
        // Letting go leaves the last device as it was.
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
        Input.SetKey(KeyCode.Q, true);
        host.Step();
        // The release is set after the step, so the next assert still sees the result of the key
        // press.
        Input.SetKey(KeyCode.Q, false);
        Assert.Equal(InputDevice.KeyboardMouse, Input.lastDevice);
        // A stick pushed far enough counts as use, just like a button.
        pad.SetAxis(GamepadAxis.LeftY, 0.9f);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);

        Input.SetGamepadVibration(2f, 0.5f, 0.3f);
        Input.SetGamepadVibration(1f, 1f, 0f);   // no time: nothing
        // Strength is limited to 1, so 2 arrives as 1. The list also shows that the request made
        // before a pad existed was not kept for later.
        Assert.Equal([new VirtualGamepad.RumbleRequest(1f, 0.5f, 0.3f)], pad.rumbles);
    }

    [Theory]
    [InlineData("A", 1f, 0f, "B")]
    [InlineData("A", 0f, -1f, "D")]
    [InlineData("B", -1f, 0f, "A")]
    [InlineData("D", 1f, 0f, "E")]
    [InlineData("E", 0f, 1f, "B")]
    [InlineData("C", 1f, 0f, null)]
    [InlineData("A", 0f, 1f, null)]
    public void Navigation_moves_to_the_nearest_widget_that_way(string from, float dx, float dy, string? to)
    {
        // A B C     (top row)
        // D   E     (E sits under B, a little right)
        var buttons = new Dictionary<string, Button>();
        // Keeps the buttons by name so that the theory's rows can refer to them.
        void Add(string name, float x, float y)
        {
            var box = Box(name, canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(x, y));
            buttons[name] = box.gameObject.AddComponent<Button>();
        }
        Add("A", -400, 200); Add("B", 0, 200); Add("C", 400, 200);
        Add("D", -400, -100); Add("E", 60, -100);
        host.Step();
        var all = new List<Selectable>();
        UINavigation.Collect(canvas.transform, all);
        Assert.Equal(5, all.Count);
        // A is both the top-left button and the first one created, so this fits either order.
        Assert.Same(buttons["A"], UINavigation.First(all));
        // Y points up, so (0, -1) from A leads to D. From E upwards B wins, 60 to the side against
        // 340 for C. There is no wrap-around: right of C gives null.
        var next = UINavigation.FindNext(buttons[from], new Vector2(dx, dy), all);
        Assert.Equal(to, next?.gameObject.name);
    }

    [Fact]
    public void Navigation_skips_widgets_that_cannot_be_pressed()
    {
        var a = Box("A", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(-300, 0)).gameObject.AddComponent<Button>();
        var b = Box("B", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(0, 0)).gameObject.AddComponent<Button>();
        var c = Box("C", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(300, 0)).gameObject.AddComponent<Button>();
        b.interactable = false;
        host.Step();
        var all = new List<Selectable>();
        UINavigation.Collect(canvas.transform, all);
        // B is nearer, 300 away against 600 for C, but it is not interactable and must be passed
        // over rather than stop the move.
        Assert.Same(c, UINavigation.FindNext(a, Vector2.UnitX, all));
    }
}
