/*
 * Gives each UI test a clean engine world, a fixed screen size, an English text service and an
 * initialised UIManager. The constructor builds these in order and Dispose undoes the global
 * parts, since the world, the input and the text service are shared by all tests. Subclasses step
 * frames through host, open views through manager and press buttons with Tap.
 */
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.Tests.Local;
using Tidecast.Game.UI;

namespace Tidecast.Game.Tests.UI;

/// <summary>UI tests share the engine world and the text service: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UITestCollection
{
    public const string Name = "UI";
}

/// <summary>A fresh world on a 1920×1080 screen with the view stack and a small common text table.</summary>
[Collection(UITestCollection.Name)]
public abstract class UITestBase : IDisposable
{
    protected const string Common = """
        [
          { "Code": "common_button_ok", "En": "OK", "Kr": "확인" },
          { "Code": "common_button_cancel", "En": "Cancel", "Kr": "취소" },
          { "Code": "need_connect_internet", "En": "Please connect to the internet.", "Kr": "인터넷에 연결해 주세요." },
          { "Code": "system_advertisement_text_03", "En": "No video is available right now.", "Kr": "지금은 볼 수 있는 영상이 없습니다." }
        ]
        """;

    protected readonly HeadlessHost host = new(60f);
    protected readonly UIManager manager;

    protected UITestBase()
    {
        World.Reset();
        Debug.ConsoleEnabled = false;
        Screen.SetSize(1920, 1080);
        UIDrawList.matchWidthOrHeight = null;
        var local = LocalFixture.Make(new() { ["commonstring"] = Common });
        using (LocalFixture.CaptureLog()) local.Init(isDetectLanguage: false, LocalManager.Language.En);
        LocalManager.SetInstance(local);
        manager = UIManager.instance;
        manager.Init();
    }

    protected void Tap(Button button) => UIDriver.Tap(host, button.rectTransform);

    public virtual void Dispose()
    {
        // A test that stops halfway through a tap would otherwise leave the button held down for
        // the next one.
        Input.SetMouseButton(0, false);
        LocalManager.SetInstance(null);
        World.Reset();
    }
}
