/*
 * Checks the pictures and sounds that are made in code: icons, flags, portraits, lure card frames,
 * level numbers and clips. Pictures are told apart, or shown to repeat, mainly through digests,
 * while clips are also read sample by sample for peak, loudness and a clean loop. The tests call
 * the painters and sound classes directly, share no changing state and can run in any order.
 */
using Tidecast.Game.Art;

namespace Tidecast.Game.Tests.Art;

public sealed class SpriteAndSoundTests
{
    [Fact]
    public void Every_common_icon_grade_and_behaviour_icon_is_painted()
    {
        var names = ArtNames.current;
        // Copies the table's list, so the names added below do not end up in ArtNames.current.
        var list = new List<string>(names.commonIcons);
        foreach (var g in names.fishGrades) list.Add("Grade_" + g);
        foreach (var s in BehaviourIconPainter.States) list.Add(BehaviourIconPainter.NameOf(s));
        foreach (var m in new[] { "RankingMedal_gold", "RankingMedal_silver", "RankingMedal_bronze", "RankingMedal_normal" }) list.Add(m);
        var digests = new HashSet<ulong>();
        foreach (var n in list)
        {
            var img = ArtSprites.PaintCommon(n);
            Assert.True(img != null, n + " was not painted");
            Assert.Equal(n, img!.name);
            Assert.True(img.Coverage() > 0.08f, n + " is nearly empty");
            // One set serves all the kinds, so a medal may not match a grade icon either. A name
            // listed twice also fails here, because its digest is already in the set.
            Assert.True(digests.Add(img.Digest()), n + " looks exactly like another icon");
        }
    }

    /// <summary>
    /// The upper-case row shows that the lookup ignores case.
    /// </summary>
    [Theory]
    [InlineData("icon_fishfeel_run")]
    [InlineData("icon_fishfeel_diveandreversedive")]
    [InlineData("ICON_FISHFEEL_STEALHOOK")]
    public void Behaviour_icons_follow_the_state_name_in_lower_case(string name) => Assert.NotNull(ArtSprites.Common(name));

    [Fact]
    public void An_unknown_behaviour_is_not_invented() => Assert.Null(ArtSprites.PaintCommon("icon_fishfeel_sleeping"));

    [Fact]
    public void Every_bot_country_has_a_flag_and_unknown_codes_have_none()
    {
        foreach (var (_, country) in ArtNames.current.bots)
            Assert.True(FlagPainter.Has(country), "no flag for bot country " + country);
        // Unknown codes give null and not the default flag, which is a separate sprite. A known
        // code is accepted in upper case, and its texture carries the lower-case name.
        Assert.Null(ArtSprites.Country("zz"));
        Assert.Null(ArtSprites.Country("n"));
        Assert.NotNull(ArtSprites.CountryDefault);
        Assert.Equal("kr", ArtSprites.Country("KR")!.texture.name);
    }

    [Fact]
    public void Bot_pictures_differ_by_name_and_repeat_for_the_same_name()
    {
        var a = PortraitPainter.Make("bot_icon_01");
        Assert.Equal(a.Digest(), PortraitPainter.Make("bot_icon_01").Digest());
        Assert.NotEqual(a.Digest(), PortraitPainter.Make("bot_icon_02").Digest());
        Assert.NotEqual(a.Digest(), PortraitPainter.MakeDefault().Digest());
    }

    [Fact]
    public void Lure_card_frames_cover_five_grades_and_rod_numbers_every_level()
    {
        Assert.Equal(5, ArtSprites.LureCardBackgrounds().Count);
        Assert.Equal(5, ArtSprites.LureCardNamePlates().Count);
        Assert.Equal(5, ArtSprites.LureCardLevelPlates().Count);
        var numbers = ArtSprites.RodLevelNumbers(ArtNames.current.maxRodLevel);
        Assert.Equal(ArtNames.current.maxRodLevel, numbers.Count);
        // Compares the first two numbers only, so the tables must allow at least two rod levels.
        Assert.NotEqual(numbers[0].texture.pixels, numbers[1].texture.pixels);
    }

    /// <summary>
    /// These are lookup keys, so their spelling counts, including "opne" in the last two. A
    /// respelled name would be another key, and Get returns null for names it does not know.
    /// </summary>
    public static readonly string[] GameClips =
    {
        "bgm_intro", "bgm_lobby", "bgm_boat_in", "bgm_game_start", "bgm_game_fighting_1_3rare", "bgm_game_fighting_4rare_greater",
        "bgm_lurecard_book", "bgm_shop_equipment", "bgm_chest_open",
        "game_casting_fly", "game_casting_fall", "game_hook_voice", "game_reeling", "game_fish_jump", "game_fishline_broken",
        "game_skill_power", "game_skill_fever",
        "effect_sound_1vs1_matching", "effect_sound_pvp_win", "effect_sound_pvp_lose", "effect_sound_rod_skill_spin",
        "effect_sound_rod_level_up", "effect_sound_lurecard_level_up", "effect_sound_chest_opne_low", "effect_sound_chest_opne_long",
    };

    [Fact]
    public void Every_sound_the_game_plays_exists_at_matched_loudness_without_clipping()
    {
        foreach (var name in GameClips)
        {
            var clip = SoundLibrary.Get(name);
            Assert.True(clip != null, name + " is missing");
            // The peak must leave a tenth of full scale free.
            Assert.True(clip!.Peak() <= 0.9f, name + " clips");
            Assert.True(clip.Length > 0.05f);
            // Loudness over the sounding part: every clip sits within a few dB of the others.
            double sum = 0; int n = 0;
            // Near-silent samples are left out, so pauses and fading tails do not make a clip seem
            // quieter. The rest gives a root mean square, turned into decibels: 0.1 is -20 dB and
            // passes, while 0.05 is about -26 dB and is too quiet for the window below.
            foreach (var s in clip.samples) if (MathF.Abs(s) > 1e-4f) { sum += s * s; n++; }
            float db = 20 * MathF.Log10((float)Math.Sqrt(sum / n));
            Assert.InRange(db, -22f, -13f);
        }
        Assert.Null(SoundLibrary.Get("bgm_unknown"));
    }

    [Theory]
    [InlineData("game_reeling", true)]
    [InlineData("effect_sound_1vs1_matching", true)]
    [InlineData("bgm_lobby", true)]
    [InlineData("bgm_boat_in", false)]
    [InlineData("game_fishline_broken", false)]
    public void Loops_wrap_without_a_jump(string name, bool loop)
    {
        var clip = SoundLibrary.Get(name)!;
        Assert.Equal(loop, clip.loopable);
        // A one-shot never wraps, so its seam does not matter; it only has to end near zero, or
        // stopping would click.
        if (!loop)
        {
            Assert.True(MathF.Abs(clip.samples[^1]) < 0.01f, "a one-shot must end in silence");
            return;
        }
        // The step from the last sample back to the first is no bigger than the clip's usual steps.
        float seam = MathF.Abs(clip.samples[0] - clip.samples[^1]);
        // The largest step between neighbouring samples sets the limit, so a rough clip may have a
        // wider seam than a smooth one. A clip that ends at 0.02 and starts at -0.01 has a seam of
        // 0.03 and needs a step about that large somewhere inside.
        float maxStep = 0;
        for (int i = 1; i < clip.samples.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(clip.samples[i] - clip.samples[i - 1]));
        Assert.True(seam <= maxStep + 1e-4f, $"{name} seam {seam} exceeds its largest step {maxStep}");
    }

    [Fact]
    public void Sounds_are_deterministic()
    {
        // Make is called twice so that each digest comes from a call of its own. The last
        // assertion rules out a digest that is the same for every sound.
        var a = SoundEffects.Make("game_fish_jump")!;
        var b = SoundEffects.Make("game_fish_jump")!;
        Assert.Equal(a.Digest(), b.Digest());
        Assert.NotEqual(a.Digest(), SoundEffects.Make("game_casting_fall")!.Digest());
    }
}
