/*
 * Checks that RaylibAudio plays what the engine's AudioSource components ask for. The whole test
 * runs on the shared render thread through m_rt.Run. Each round steps the engine first and then
 * lets the backend update, and the backend's counters show how much music was streamed and how
 * many effects were started.
 */
using Tidecast.Engine;
using Tidecast.Engine.Raylib;

namespace Tidecast.Window.Tests.Audio;

/// <summary>Audio follows the engine's sources. scripts/test.sh points ALSA at a null device, so the
/// device opens and plays silently; without that the backend must run silent without failing.</summary>
[Collection("window")]
public sealed class RaylibAudioTests
{
    readonly RenderThread m_rt;

    public RaylibAudioTests(RenderThread rt) => m_rt = rt;

    /// <summary>
    /// Samples are interleaved: channel c of frame i sits at i * channels + c, so Tone(2000, 1)
    /// holds 2000 values and Tone(88200, 2) holds 176400. The channels of a frame all get the same
    /// value.
    /// </summary>
    static float[] Tone(int frames, int channels)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] = 0.2f * MathF.Sin(i * 0.05f);
        return s;
    }

    [Fact]
    public void MusicIsStreamedAndEffectsPlayWhenADeviceIsThere()
    {
        m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            using var audio = new RaylibAudio();
            // The variable being set is taken as the sign of the null device, and only then is an
            // open device demanded.
            bool nullDevice = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null;
            if (nullDevice) Assert.True(audio.available, "the ALSA null device should open");

            var go = new GameObject("audio");
            var music = go.AddComponent<AudioSource>();
            music.clip = new AudioClip("music", Tone(44100 * 2, 2), channels: 2, isMusic: true);
            music.loop = true;
            music.Play();
            var sfx = go.AddComponent<AudioSource>();
            sfx.PlayOneShot(new AudioClip("click", Tone(2000, 1)));
            sfx.PlayOneShot(new AudioClip("click2", Tone(2000, 1)), 0.5f);
            for (int i = 0; i < 10; i++)
            {
                m_rt.host.Step();
                audio.Update();
            }
            if (audio.available)
            {
                Assert.True(audio.streamedFrames > 0, "music was not fed to its stream");
                // Two one-shots on the same source count as two voices; the music goes through its
                // stream and is not counted here.
                Assert.Equal(2, audio.voicesStarted);
            }
            else
            {
                Assert.Equal(0, audio.streamedFrames);
                Assert.Equal(0, audio.voicesStarted);
            }
            // The engine's own play state does not depend on the device.
            Assert.True(music.isPlaying);
            music.Stop();
            audio.Update();
            Assert.False(music.isPlaying);
        });
    }
}
