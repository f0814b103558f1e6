/*
 * Covers sprite lookup and its fallbacks, object pooling, sound switches and the saved vibration
 * setting. The managers are reached through static instances, so each test starts from World.Reset
 * and a preferences folder of its own, and Dispose resets the world again. Tests that depend on
 * time advance it through the 60-frame HeadlessHost instead of waiting. The sound tests get their
 * manager from MakeSound, which registers a fixed set of clips.
 */
using Tidecast.Engine;
using Tidecast.Game.Pool;
using Tidecast.Game.Resource;
using Tidecast.Game.Sound;
using Tidecast.Game.Vibration;

namespace Tidecast.Game.Tests.ResourceAndSound;

/// <summary>
/// World, Application and the manager instances are process-wide, so this collection must not run
/// in parallel with others; a test class that touches them has to join it by name.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorldCollection { public const string Name = "game-world"; }

[Collection(WorldCollection.Name)]
public sealed class ResourceAndSoundTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when
    /// World.Reset is called.
    /// </summary>
    readonly HeadlessHost m_host = new(60f);
    readonly string m_dir = Directory.CreateTempSubdirectory("tidecast-sound").FullName;

    public ResourceAndSoundTests()
    {
        World.Reset();
        Debug.ConsoleEnabled = false;
        Application.SetPersistentDataPath(m_dir);
    }

    public void Dispose()
    {
        World.Reset();
        Application.SetPersistentDataPath(null);
        // A folder that cannot be removed, for example because a file is still open, must not turn
        // a passing test into a failure.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    static Sprite S(string textureName) => new(new Texture2D(2, 2) { name = textureName }, textureName);

    [Theory]
    [InlineData("Icon/Common/Ruby", "ruby")]
    [InlineData("RUBY", "ruby")]
    [InlineData("gold", "Gold")]
    public void Sprite_lookup_ignores_folder_and_case(string asked, string found)
    {
        var c = new ResourceSpriteContainer();
        c.sprites.Add(S("Gold"));
        c.sprites.Add(S("ruby"));
        // The result carries the stored spelling, not the asked one: "gold" returns the texture
        // named "Gold".
        Assert.Equal(found, c.GetSprite(asked).texture.name);
    }

    [Fact]
    public void Missing_sprite_is_a_none_placeholder_and_unknown_country_gets_the_default_flag()
    {
        var rm = ResourceManager.instance;
        var miss = rm.commonContainer.GetSprite("nothing");
        Assert.Equal("none", miss.texture.name);
        rm.countryDefault = S("default_flag");
        rm.countryContainer.sprites.Add(S("kr"));
        Assert.Equal("kr", rm.GetCountry("KR").texture.name);
        Assert.Equal("default_flag", rm.GetCountry("zz").texture.name);
    }

    [Theory]
    [InlineData(0, "n1")]
    [InlineData(1, "n1")]
    [InlineData(3, "n3")]
    [InlineData(11, "n1")]
    public void Rod_level_number_falls_back_to_the_first(int level, string expected)
    {
        var rc = new ResourceRodColor();
        // Level 1 sits at index 0, so level 3 gives n3. Levels 0 and 11 lie outside the ten
        // entries and give n1, while an empty list has no first entry and gives null.
        for (int i = 1; i <= 10; i++) rc.rodLevelNumber.Add(S("n" + i));
        Assert.Equal(expected, rc.GetLevelNumber(level)!.texture.name);
        Assert.Null(new ResourceRodColor().GetLevelNumber(level));
    }

    [Fact]
    public void Pool_reuses_idle_instances_and_grows_when_all_are_busy()
    {
        var template = new GameObject("fx");
        var root = new GameObject("root").transform;
        var pm = new GameObject("pools").AddComponent<PoolManager>();
        var pool = pm.Create("water_plop", template, root, 2);
        Assert.Equal(2, pool.stores.Count);
        Assert.All(pool.stores, p => Assert.False(p.gameObject.activeSelf));
        var a = pm.Spawn("water_plop")!;
        var b = pm.Spawn("water_plop")!;
        var c = pm.Spawn("water_plop")!;
        // The two prepared instances went to the first two spawns, so the third had to add one to
        // the store.
        Assert.Equal(3, pool.stores.Count);
        Assert.NotSame(a, b);
        a.GetComponent<PoolObject>()!.Despawn();
        Assert.False(a.activeSelf);
        // With b and c still active, a is the one idle instance, so the pool must hand it back
        // rather than grow again.
        Assert.Same(a, pm.Spawn("water_plop"));
        Assert.Null(pm.Spawn("unknown"));
        Assert.True(c.activeSelf);
    }

    [Fact]
    public void Recycle_after_time_returns_effect_to_pool()
    {
        var template = new GameObject("fx");
        template.AddComponent<RecycleAfterTime>().m_timeOut = 0.5f;
        var pm = new GameObject("pools").AddComponent<PoolManager>();
        pm.Create("fx", template, pm.transform, 1);
        var fx = pm.Spawn("fx")!;
        // 0.4 s is short of the 0.5 s timeout and the next 0.2 s brings the total to 0.6 s, which
        // leaves room on both sides for frame rounding.
        m_host.RunSeconds(0.4f);
        Assert.True(fx.activeSelf);
        m_host.RunSeconds(0.2f);
        Assert.False(fx.activeSelf);
    }

    static AudioClip Clip(string name) => new(name, new float[4410], 1, 44100);

    SoundManager MakeSound()
    {
        var sm = SoundManager.instance;
        sm.audioClips.Add(Clip("bgm_lobby"));
        sm.audioClips.Add(Clip("game_reeling"));
        sm.audioClips.Add(Clip("game_fish_jump"));
        sm.audioClips.Add(Clip("game_skill_fever"));
        sm.audioClips.Add(Clip("game_skill_power"));
        sm.Init();
        return sm;
    }

    [Fact]
    public void Music_off_sets_clip_without_playing_and_same_clip_does_not_restart()
    {
        var sm = MakeSound();
        sm.EnableBgm(false);
        // With music off the clip is still remembered, which is what lets EnableBgm(true) start it
        // without another PlayBGM call.
        sm.PlayBGM("bgm_lobby", true);
        Assert.Equal("bgm_lobby", sm.bgmAudio.clip!.name);
        Assert.False(sm.bgmAudio.isPlaying);
        sm.EnableBgm(true);
        Assert.True(sm.bgmAudio.isPlaying);
        // An unchanged playVersion shows that asking for the playing clip in another case did not
        // restart it; isPlaying alone could not tell.
        int version = sm.bgmAudio.playVersion;
        sm.PlayBGM("BGM_LOBBY", true);
        Assert.Equal(version, sm.bgmAudio.playVersion);
        Assert.Equal(1, PlayerPrefs.GetInt(SoundManager.BgmKey));
    }

    [Fact]
    public void Loop_effects_fill_free_sources_and_effects_off_stops_all()
    {
        var sm = MakeSound();
        while (sm.loopEffectAudios.Count > 2) sm.loopEffectAudios.RemoveAt(sm.loopEffectAudios.Count - 1);
        sm.PlayLoopEffect("game_reeling");
        sm.PlayLoopEffect("game_reeling");   // already held: ignored
        sm.PlayLoopEffect("game_fish_jump");
        sm.PlayLoopEffect("game_skill_fever");   // both sources busy: ignored
        Assert.Equal(new[] { "game_reeling", "game_fish_jump" }, sm.loopEffectAudios.Select(s => s.clip!.name));
        sm.StopLoopEffect("GAME_REELING");
        Assert.Null(sm.loopEffectAudios[0].clip);
        sm.EnableSfx(false);
        Assert.All(sm.loopEffectAudios, s => Assert.False(s.isPlaying));
        sm.PlayLoopEffect("game_reeling");
        // Source 1 still held game_fish_jump before the switch, so null clips everywhere mean that
        // switching off also releases clips, and that a request made while off takes no source.
        Assert.All(sm.loopEffectAudios, s => Assert.Null(s.clip));
    }

    [Fact]
    public void Vibration_switch_survives_a_restart()
    {
        var played = new List<HapticPattern>();
        // The callback is static and outlives World.Reset, so one list records calls from both
        // manager instances; the finally block must clear it for later tests.
        VibrationManager.onHaptic = played.Add;
        try
        {
            var vm = VibrationManager.instance;
            vm.Init();
            vm.Bite();
            vm.isVibration = false;
            World.Reset();   // a restart: the service is made again and reads the preference
            var again = VibrationManager.instance;
            again.Init();
            again.ResultSuccess();
            again.ResultFail();
            // The one Warning comes from Bite, before the switch went off. ResultSuccess and
            // ResultFail add nothing, so the new instance must have read the saved setting.
            Assert.Equal(new[] { HapticPattern.Warning }, played);
        }
        finally { VibrationManager.onHaptic = null; }
    }
}
