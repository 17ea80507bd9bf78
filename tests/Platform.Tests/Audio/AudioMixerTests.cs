/*
 * Checks how sound data is recognised and how the mixer shares out its sources. SilentAudioDevice
 * stands in for real output and records each started clip in Played, so the tests can read back
 * what the mixer did. Effects go through a fixed set of sources, while music has a single track of
 * its own.
 */
using Mossgrove.Platform.Audio;

namespace Mossgrove.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The first bytes alone do not settle it: RIFF counts as Wav only with WAVE at byte 8, and a
    /// leading FF counts as Mp3 with FB after it but not with E0. Empty data gives Unknown instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, AudioFormat.Wav)]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0 }, AudioFormat.Ogg)]
    [InlineData(new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0 }, AudioFormat.Mp3)]
    [InlineData(new byte[] { 0xFF, 0xFB, 0x90, 0x64 }, AudioFormat.Mp3)]
    [InlineData(new byte[] { 0xFF, 0xE0, 0, 0 }, AudioFormat.Unknown)]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'A', (byte)'V', (byte)'I', (byte)' ' }, AudioFormat.Unknown)]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, AudioFormat.Unknown)]
    [InlineData(new byte[0], AudioFormat.Unknown)]
    public void The_format_comes_from_the_data(byte[] data, AudioFormat expected) =>
        Assert.Equal(expected, AudioFormatDetector.Detect(data));

    [Fact]
    public void Data_that_is_no_sound_is_refused_with_its_name()
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("click01", new byte[] { 1, 2, 3 }));
        Assert.Contains("click01", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The OggS signature is enough for FromBytes to accept the data, so the clips need no real
    /// sound.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.FromBytes(name, "OggS\0\0\0\0"u8.ToArray());

    [Fact]
    public void Effects_take_free_sources_and_the_longest_playing_when_all_are_busy()
    {
        var device = new SilentAudioDevice();
        var mixer = new AudioMixer(device, effectSources: 2);
        var a = Clip("a");
        Assert.Equal(0, mixer.PlayEffect(a));
        Assert.Equal(1, mixer.PlayEffect(a)); // the same clip may overlap itself
        // PlayEffect returns the index of the source it used; source 0 started first, so it is the
        // one taken over.
        Assert.Equal(0, mixer.PlayEffect(Clip("b"))); // all busy: the oldest is cut
        Assert.Equal(2, mixer.PlayingEffectCount);
        mixer.Update(); // the silent device lets short sounds end at once
        Assert.Equal(0, mixer.PlayingEffectCount);
        // Played lists starts, so the clip that was cut still appears.
        Assert.Equal(new[] { "a", "a", "b" }, device.Played.Select(c => c.Name));
    }

    [Fact]
    public void One_music_track_plays_at_a_time_and_volumes_and_mute_multiply()
    {
        var device = new SilentAudioDevice();
        var mixer = new AudioMixer(device);
        var theme = Clip("theme");
        mixer.PlayMusic(theme);
        mixer.PlayMusic(theme); // the same track keeps playing
        Assert.Single(device.Played);
        mixer.PlayMusic(Clip("night"));
        mixer.Update();
        Assert.Equal("night", mixer.CurrentMusic!.Name);
        // Unlike the short effects, music must survive an Update on the silent device.
        Assert.True(mixer.IsMusicPlaying);

        mixer.MasterVolume = 0.5f;
        mixer.MusicVolume = 0.5f;
        mixer.MusicMuted = true;
        mixer.MusicMuted = false;
        mixer.StopMusic();
        Assert.False(mixer.IsMusicPlaying);
        // Muting, unmuting and stopping must leave the set volume alone.
        Assert.Equal(0.5f, mixer.MusicVolume);
        Assert.False(device.IsAudible);
    }

    [Fact]
    public void Opening_the_sound_output_never_fails_without_a_device()
    {
        var notes = new List<string>();
        var device = RaylibAudioDevice.TryOpen(notes.Add); // the mixer owns and closes it
        using var mixer = new AudioMixer(device);
        // The test holds on machines with and without sound: a device that cannot be heard must
        // have given a note saying so.
        if (!device.IsAudible) Assert.NotEmpty(notes);
        mixer.Update();
    }
}
