/*
 * Checks the Ocean component around the wave maths: when it may be queried, how its object's
 * position and the clock enter the result, and when edited settings count. Each test creates its
 * own object and steps the inherited host to start it.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Engine.Tests.Water;

public sealed class OceanComponentTests : EngineTest
{
    [Fact]
    public void QueriesAreAnsweredOnlyOnceTheOceanRunsAndWhileItIsOn()
    {
        var go = new GameObject("ocean");
        var ocean = go.AddComponent<Ocean>();
        Assert.False(ocean.canAnswerThisFrame);
        host.Step();
        Assert.True(ocean.canAnswerThisFrame);
        Assert.Same(ocean, Ocean.active);
        ocean.enabled = false;
        // Switching off takes effect without a frame, whereas the component needs a step before it
        // first answers.
        Assert.False(ocean.canAnswerThisFrame);
        Assert.Null(Ocean.active);
        ocean.enabled = true;
        host.Step();
        Assert.True(ocean.canAnswerThisFrame);
        go.SetActive(false);
        Assert.False(ocean.canAnswerThisFrame);
    }

    [Fact]
    public void HeightFollowsTheObjectsPlacementAndTheFrameClock()
    {
        var go = new GameObject("ocean");
        go.transform.position = new Vector3(10f, 2f, -5f);
        var ocean = go.AddComponent<Ocean>();
        host.Step();
        var reference = new OceanWaves(ocean.settings);
        // With the object at (10, 2, -5), the query (13, -1) becomes (3, 4) in the wave pattern,
        // and 2 is added to the height.
        float h = ocean.GetWaveHeight(13f, -1f);
        // The sea is the wave set moved to the object: rest level at its y, pattern from its x/z.
        Assert.Equal(2f + reference.GetWaveHeight(3f, 4f, Time.timeAsDouble), h, 5);
        host.Step();
        Assert.NotEqual(h, ocean.GetWaveHeight(13f, -1f));
        // Paused time stops the sea, and the boat with it.
        Time.timeScale = 0f;
        float paused = ocean.GetWaveHeight(13f, -1f);
        host.Step();
        Assert.Equal(paused, ocean.GetWaveHeight(13f, -1f));
    }

    [Fact]
    public void ChangedSettingsTakeEffectWhenApplied()
    {
        var ocean = new GameObject("ocean").AddComponent<Ocean>();
        host.Step();
        float before = ocean.GetWaveHeight(1f, 1f);
        // Editing the settings object alone must change nothing; ApplySettings then acts at once,
        // with no step between.
        ocean.settings.waveScale = 0f;
        Assert.Equal(before, ocean.GetWaveHeight(1f, 1f));
        ocean.ApplySettings();
        Assert.Equal(0f, ocean.GetWaveHeight(1f, 1f), 6);
        // A flat sea doesn't drift sideways either.
        Assert.Equal(0f, ocean.GetChop(1f, 1f), 6);
    }
}
