/*
 * Checks that a bite or failure vibration reaches the screen as a brief camera view offset, with a
 * HeadlessHost stepping the frames. The constructor resets the shared World and points persistent
 * data at a temporary folder, and Dispose undoes both. Membership in the shared collection keeps
 * these static services from being used by two tests at once.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Vibration;

namespace Tidecast.Game.Tests.ResourceAndSound;

[Collection(WorldCollection.Name)]
public sealed class HapticShakeTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("tidecast-haptic").FullName;

    public HapticShakeTests()
    {
        World.Reset();
        Debug.ConsoleEnabled = false;
        Application.SetPersistentDataPath(m_dir);
    }

    public void Dispose()
    {
        VibrationManager.onHaptic = null;
        World.Reset();
        Application.SetPersistentDataPath(null);
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_bite_shakes_the_drawn_view_briefly_and_leaves_the_camera_in_place()
    {
        var host = new HeadlessHost(60f);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -4);
        HapticCameraShake.Install();
        var vm = VibrationManager.instance;
        vm.Init();
        vm.Bite();
        float biggest = 0f;
        // Six frames at 60 a second cover 0.1 s; the peak is kept because one frame's offset
        // proves little.
        for (int i = 0; i < 6; i++) { host.Step(); biggest = MathF.Max(biggest, cam.viewOffset.Length()); }
        Assert.True(biggest > 0.005f);
        Assert.Equal(new Vector3(0, 2, -4), cam.transform.position);
        host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, cam.viewOffset);

        vm.isVibration = false;   // the player's switch silences it
        vm.ResultFail();
        host.RunFrames(3);
        Assert.Equal(Vector3.Zero, cam.viewOffset);
    }
}
