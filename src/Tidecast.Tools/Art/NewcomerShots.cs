using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using Tidecast.Game.App;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.Playtest;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;
using Tidecast.Game.UI.TutorialPopup;
using Tidecast.Game.Unit;

namespace Tidecast.Tools.Art;

/// <summary>
/// "newcomer-shots [--lang CODE] [--out DIR] [--size WxH]": a new player's first session in a hidden window (run
/// under xvfb-run), shot as it goes: every tutorial hint as it first shows, the fight with its zone and fish
/// strength, the catch, the welcome gift, then the escape screen for each way of losing a fish.
/// </summary>
public static class NewcomerShots
{
    public const string Usage = "newcomer-shots [--lang CODE] [--out DIR] [--size WxH]   a new player's first session, shot in a window";

    const float FrameSeconds = ShotWindow.FrameSeconds;

    public static int Run(string[] args)
    {
        using var window = ShotWindow.Open(args, "newcomer-shots", Usage, "newcomer-shots", out int exitCode);
        if (window == null) return exitCode;
        var host = window.host;
        var data = Directory.CreateTempSubdirectory("tidecast-newcomer").FullName;
        using var game = GameDriver.OnHost(() => host.Step(), FrameSeconds, data, window.lang);
        void Shot(string name) => window.Shot(name);

        // Each way of losing a fish, on the escape screen over the sea (first: they are quick), then the quit question.
        var first = game.WaitForView<UISinglePlay>(40f);
        var ui = UIManager.instance;
        foreach (var reason in new[] { BaseGameController.FailReason.Hook, BaseGameController.FailReason.TensionMax, BaseGameController.FailReason.TensionMin,
                     BaseGameController.FailReason.FishingLineMax, BaseGameController.FailReason.StealHook })
        {
            var area = Tidecast.Game.Data.Table.TBManager.instance.GetMapArea(game.user.mapAreaGroup.select)!;
            var fish = Tidecast.Game.Data.Table.TBManager.instance.GetFish(GameData.TutorialFishId)!;
            var a = game.user.mapAreaGroup.GetSelect()!;
            var model = Resources.Instantiate("Fish/" + fish.fishBase!.assetFile);
            var msg = new Dictionary<string, object>
            {
                [UIResultFail.MessageGameData] = new GameData(area, a.rodGroup.GetSelect()!, a.lureCardGroup.GetSelect()!, fish, null),
                [UIResultFail.MessageFailReason] = reason,
            };
            if (model != null) msg[UIResultFail.MessageFishController] = model.GetComponent<FishController>() ?? model.AddComponent<FishController>();
            var view = ui.PushView<UIResultFail>(msg);
            game.Seconds(1f);
            Shot("lost-" + reason);
            if (view != null) ui.RemoveView(view);
            if (model != null) EngineObject.Destroy(model);
            game.Frames(3);
        }
        UIBasicPopup.Push(UtilLocal.GetCommon("ingame_single_pause_text_01"), UtilLocal.GetCommon("ingame_single_pause_text_02"), null, null);
        game.Seconds(0.5f);
        Shot("quit-question");
        ui.Back();
        game.Frames(3);

        // The guided first catch, by its hints alone; each hint shot the first time it shows.
        var play = first;
        var seen = new HashSet<string>();
        bool holding = false, fightShot = false;
        for (float t = 0f; game.front is not (UIResultSuccess or UIResultFail) && t < 300f; t += FrameSeconds)
        {
            var bubble = play.tutorialFeverDrag.activeInHierarchy ? play.tutorialFeverDrag : play.tutorialReeling.activeInHierarchy ? play.tutorialReeling : null;
            var code = bubble != null ? UISinglePlay.HintCode(bubble) : "";
            if (code.Length > 0 && seen.Add(code)) { game.Seconds(0.3f); Shot("hint-" + code.Replace("ingame_tutorial_", "")); }
            bool hold = code is TutorialHints.Strike or TutorialHints.Hold or TutorialHints.Zone || (code == "" && holding);
            if (code == TutorialHints.Fever) { game.PressKey(KeyCode.W); continue; }
            if (hold != holding) { holding = hold; game.HoldKey(KeyCode.Space, hold); }
            // The fight, once the fish has lost a good part of its strength and the gauges have something to say.
            if (!fightShot && Angler() is { state: BaseGameController.State.Fight } c && c.targetUI.hpGauge < 0.6f * Tidecast.Game.UI.Game.UIGameTarget.GauageFillAmountMax)
            {
                fightShot = true;
                Shot("fight");
            }
            game.Frames(1);
        }
        game.HoldKey(KeyCode.Space, false);
        if (game.front is UIResultSuccess)
        {
            game.Seconds(3.5f);
            Shot("catch");
            game.Tap("sellBtn");
            game.WaitForView<UITutorialRewardPopup>(20f);
            game.Seconds(1f);
            Shot("welcome-gift");
            game.Tap("okBtn");
        }
        game.Seconds(2f);

        window.ReportWritten();
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    static SingleGameController? Angler() => GameManager.hasInstance ? GameManager.instance.activeGameController as SingleGameController : null;
}
