using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;

namespace Tidecast.Game.Tests.GamePlay;

/// <summary>Fight tests share the engine world, the table service and the global generator: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FightTestCollection
{
    public const string Name = "Fight";
}

/// <summary>A fresh world with the shipped tables and a stage to fish on, driven at 60 frames a second.</summary>
public abstract class FightFixture : IDisposable
{
    protected readonly HeadlessHost host = new(60f);
    protected FightStage stage = null!;
    protected HeadlessGameController controller => stage.controller;

    protected FightFixture()
    {
        World.Reset();
        GameRandom.InitState(1234);
        TBManager.instance.Load();
        // The HUD's words come from the text service, which outlives the world: a screen test run earlier
        // may have left English (or Korean) tables loaded. Fights read the HUD's own English stand-ins.
        Tidecast.Game.Local.LocalManager.instance.ForceDestroy();
    }

    public virtual void Dispose()
    {
        World.Reset();
        Time.timeScale = 1f;
        Tidecast.Game.Local.LocalManager.instance.ForceDestroy();
    }

    protected static TBFish Fish(int id) => TBManager.instance.GetFish(id) ?? throw new InvalidOperationException("no fish " + id);

    /// <summary>A catch of fish row <paramref name="fishId"/> with area <paramref name="areaId"/>'s rod <paramref name="rodId"/> at <paramref name="rodLevel"/>.</summary>
    protected static GameData Catch(int fishId, int areaId = 1, int rodId = 11, int rodLevel = 1, int lureCardId = 110, List<int>? buffs = null)
    {
        var area = TBManager.instance.GetMapArea(areaId)!;
        return new GameData(area, new Rod(0, rodId, rodLevel), new LureCard(lureCardId, 1, 0), Fish(fishId), buffs);
    }

    /// <summary>A made-up fish row: a mackerel body with the given numbers and behaviour rows.</summary>
    protected static TBFish CustomFish(int provocation, int hp, params TBFishCondition[] conditions)
    {
        var template = Fish(101);
        return new TBFish
        {
            id = 9001, fishBaseId = template.fishBaseId, provocation = provocation, hp = hp,
            sizeMin = 10, sizeMax = 10, spawnMin = 20, spawnMax = 20, maxRewardAmount = 7,
            fishBase = template.fishBase, fishCondtionGroup = [.. conditions],
        };
    }

    protected static GameData Catch(TBFish fish, int rodLevel = 1, List<int>? buffs = null) =>
        new(TBManager.instance.GetMapArea(1)!, new Rod(0, 11, rodLevel), new LureCard(110, 1, 0), fish, buffs);

    protected void Stage(bool withRod = true) => stage = FightStage.Build(withRod);

    /// <summary>Casts and runs until the bite is set up (the strike window is open).</summary>
    protected void CastToBite(GameData data)
    {
        controller.Begin(stage, data);
        Assert.True(host.RunUntil(() => controller.state == BaseGameController.State.Bite && !controller.fsm.IsInTransition, 10f), "no bite");
    }

    /// <summary>Casts, strikes at once and runs until the fight's first frame.</summary>
    protected void CastToFight(GameData data)
    {
        CastToBite(data);
        Press();
        Assert.True(host.RunUntil(() => controller.state == BaseGameController.State.Fight && !controller.fsm.IsInTransition, 5f), "no fight");
    }

    protected void Press() => stage.reelUI.inputEvents.OnPointerDown();
    protected void Release() => stage.reelUI.inputEvents.OnPointerUp();

    /// <summary>Holds below <paramref name="low"/>, lets go above <paramref name="high"/>: a steady player.</summary>
    protected void SteadyPlayer(float low = 0.5f, float high = 0.7f)
    {
        float t = controller.tension;
        if (t < low) Press();
        else if (t > high) Release();
    }
}
