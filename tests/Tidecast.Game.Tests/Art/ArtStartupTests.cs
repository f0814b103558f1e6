/*
 * Checks that the asset and sound services come up filled once the art library is registered. The
 * constructor resets the static world, points saved data at a temporary folder and registers the
 * art; only then does a test touch a service's instance, whose start-up hook fills it. Sprites and
 * effects must be there at once, while the rest of the music arrives over later frames.
 */
using Tidecast.Engine;
using Tidecast.Game.Art;
using Tidecast.Game.Resource;
using Tidecast.Game.Sound;
using Tidecast.Game.Tests.ResourceAndSound;

namespace Tidecast.Game.Tests.Art;

[Collection(WorldCollection.Name)]
public sealed class ArtStartupTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("tidecast-art").FullName;

    public ArtStartupTests()
    {
        World.Reset();
        Debug.ConsoleEnabled = false;
        Application.SetPersistentDataPath(m_dir);
        Resources.ClearAll();
        ArtLibrary.RegisterAll();
    }

    public void Dispose()
    {
        ResourceManager.populate = null;
        SoundManager.populate = null;
        Resources.ClearAll();
        World.Reset();
        // The path is cleared before the folder goes, so it isn't left pointing at a deleted
        // directory.
        Application.SetPersistentDataPath(null);
        // A file still in use shouldn't fail the test, so an IOException is ignored.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_asset_service_starts_with_every_sprite_list_filled()
    {
        var rm = ResourceManager.instance;
        Assert.False(ResourceSpriteContainer.IsNone(rm.GetCommonSprite("Icon/Common/icon_item_ruby")));
        Assert.False(ResourceSpriteContainer.IsNone(rm.GetCommonSprite("Grade_Legend")));
        Assert.False(ResourceSpriteContainer.IsNone(rm.GetCommonSprite("icon_fishfeel_groggy")));
        // An unknown country code gives the shared default object itself, not an empty sprite.
        Assert.Same(rm.countryDefault, rm.GetCountry("zz"));
        Assert.NotSame(rm.countryDefault, rm.GetCountry("jp"));
        Assert.False(ResourceSpriteContainer.IsNone(rm.botContainer.GetSprite(ArtNames.current.bots[0].icon)));
        Assert.Equal(5, rm.lureCardColor.bgs.Count);
        Assert.Equal(ArtNames.current.maxRodLevel, rm.rodColor.rodLevelNumber.Count);
        Assert.Equal("Chest_Gold", rm.chestMaterialContainer.GetMaterial("Chest_Gold").name);
        Assert.NotNull(rm.userDefault);
        // Names nobody uses stay missing, as any missing sprite is.
        Assert.True(ResourceSpriteContainer.IsNone(rm.GetCommonSprite("nothing_at_all")));
        Assert.True(ResourceSpriteContainer.IsNone(rm.GetCommonSprite("Grade_Bogus")));
        Assert.False(ResourceSpriteContainer.IsNone(rm.GetCommonSprite("icon_some_new_gold_pack")));
    }

    [Fact]
    public void The_sound_service_has_effects_at_once_and_all_music_soon_after()
    {
        var sm = SoundManager.instance;
        foreach (var n in SoundEffects.Names) Assert.NotNull(sm.GetClip(n));
        foreach (var n in ArtStartup.EarlyMusic) Assert.NotNull(sm.GetClip(n));
        var host = new HeadlessHost(60f);
        var feeder = sm.gameObject.GetComponent<ArtClipFeeder>()!;
        // Wall-clock limit, so a clip that never arrives ends the wait and fails by name below
        // instead of hanging.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while ((feeder.pending > 0 || sm.GetClip("bgm_chest_open") == null) && DateTime.UtcNow < deadline)
        {
            // The sleep lets real time pass between frames, as headless frames would otherwise run
            // back to back.
            Thread.Sleep(20);
            host.Step();
        }
        host.Step();
        foreach (var n in SpriteAndSoundTests.GameClips) Assert.True(sm.GetClip(n) != null, n + " never reached the sound service");
    }
}
