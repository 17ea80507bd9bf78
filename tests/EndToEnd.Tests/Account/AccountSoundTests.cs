/*
 * Plays sounds through the client's sound manager into a silent device and checks what was
 * requested, played and logged. Each test gets a logged-in rig plus its own repository, manager
 * and updater. Load puts a clip into the repository, PlaySound only queues a request, and Frame
 * lets the updater work through the queue. An expected sound therefore needs a Frame after the
 * PlaySound call before the device or the log can show it.
 */
using System.Collections;
using Corvane.Core.Application;
using Corvane.Core.Resources;
using Corvane.Core.Service;
using Corvane.Halvic.Sound;
using Corvane.Halvic.User;
using Mossgrove.Platform.Audio;

namespace Mossgrove.EndToEnd.Tests.Account;

[Collection(AccountClientCollection.Name)]
public sealed class AccountSoundTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    private static readonly byte[] Wav = MakeWav();

    private AccountClientRig _rig = null!;
    /// <summary>
    /// Shared by the sources built on it, so Played counts sounds across sources and not per
    /// source.
    /// </summary>
    private readonly SilentAudioDevice _device = new();
    private readonly RecordingResources _resources = new();
    private SoundRepository _repository = null!;
    private SoundManager _sound = null!;
    private ApplicationUpdater _updater = null!;

    public async Task InitializeAsync()
    {
        _rig = await AccountClientRig.StartAsync();
        await _rig.LoginAndInitialize();
        _repository = new SoundRepository(_rig.Bus);
        _sound = new SoundManager(_repository, _resources);
        // Two sources are the limit that the three-requests test counts on; another number here
        // changes its expected result.
        _sound.SetAudioSource([new DeviceSoundSource(_device), new DeviceSoundSource(_device)]);
        _updater = new ApplicationUpdater();
        _sound.SetUpdater(_updater);
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    /// <summary>
    /// Takes the place of a finished download: the handler's routine is stepped to its end in one
    /// go, so the clip is in the repository when this returns.
    /// </summary>
    private void Load(string name)
    {
        IEnumerator routine = new SoundResourceTypeHandler(_repository).Handle(new ResourceDefinition { name = name, type = "sound" }, Wav);
        while (routine.MoveNext()) { }
    }

    /// <summary>
    /// One game frame, 1/30 s by default. The updater goes first so that the manager starts sounds
    /// before the device advances. A longer step ages waiting requests.
    /// </summary>
    private void Frame(float seconds = 1f / 30f)
    {
        _updater.Update(seconds);
        _device.Update();
    }

    [Fact]
    public void A_clip_is_requested_once_and_the_first_request_before_it_arrives_is_dropped()
    {
        _sound.PlaySound(Sounds.LEVEL_UP);
        _sound.PlaySound(Sounds.LEVEL_UP);
        // Checked before any frame has run: PlaySound itself asks for the missing clip, and the
        // second call does not ask again.
        Assert.Equal([Sounds.LEVEL_UP], _resources.Requested);
        Frame();
        Assert.Contains("[Sound] Audioclip not found - \"levelup\"", _rig.LogLines);
        Assert.Empty(_device.Played);

        // No new PlaySound follows. The one sound played next is the second request, which
        // outlived the frame that dropped the first.
        Load(Sounds.LEVEL_UP);
        Frame();
        Assert.Single(_device.Played);
        Assert.Contains("[SoundManager] Now playing: levelup", _rig.LogLines);
    }

    [Fact]
    public void Two_sources_play_two_of_three_requests_of_a_frame()
    {
        Load(Sounds.CLICK);
        for (int i = 0; i < 3; i++)
            _sound.PlaySound(Sounds.CLICK);
        Frame();
        Assert.Equal(2, _device.Played.Count);
        Assert.Contains("[Sound] Audiosource not found", _rig.LogLines);
        // The third request was dropped for want of a source, not kept: another frame leaves the
        // count at 2.
        Frame();
        Assert.Equal(2, _device.Played.Count);
    }

    [Fact]
    public void A_request_that_waited_too_long_is_dropped_silently()
    {
        Load(Sounds.OK);
        _sound.PlaySound(Sounds.OK, 0.1f);
        // The frame of 0.5 s exceeds the allowed wait of 0.1 s, so the request expires although
        // its clip is loaded.
        Frame(0.5f);
        Assert.Empty(_device.Played);
        Assert.DoesNotContain(_rig.LogLines, l => l.Contains("Now playing", StringComparison.Ordinal));
    }

    [Fact]
    public void With_sound_off_requests_are_taken_and_logged_but_nothing_sounds()
    {
        _rig.Settings.Settings!.SoundEnabled = false;
        Load(Sounds.OK);
        _sound.PlaySound(Sounds.OK);
        Frame();
        Assert.Empty(_device.Played);
        // The log line appears even when muted, so it does not prove that anything was heard.
        Assert.Contains("[SoundManager] Now playing: button_ok", _rig.LogLines);
    }

    [Fact]
    public void A_negative_delay_is_refused_and_queues_nothing()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _sound.PlaySound(Sounds.OK, -1));
        Assert.Equal("maxDelay", error.ParamName);
        // The clip is not loaded, so an accepted call would have requested it. The empty list
        // shows that the delay is checked first.
        Assert.Empty(_resources.Requested);
        Assert.Equal(Sounds.PLACE_PLANT, Sounds.HARVEST_PLANT);
    }

    [Fact]
    public async Task Music_follows_the_sound_setting()
    {
        var music = new DeviceSoundSource(_device);
        using var musicSwitch = new MusicSwitch(_rig.Bus, music, AudioClip.FromBytes("music", Wav));
        var settings = _rig.Settings.Settings!;

        settings.SoundEnabled = true;
        // Changing the flag is followed by a save each time, and the music state is read straight
        // after it, without a frame.
        _rig.Settings.SaveSettings(settings);
        Assert.True(music.IsPlaying);

        settings.SoundEnabled = false;
        _rig.Settings.SaveSettings(settings);
        Assert.False(music.IsPlaying);
        await _rig.Settle();
    }

    [Fact]
    public void Data_that_is_no_sound_is_logged_not_thrown()
    {
        IEnumerator routine = new SoundResourceTypeHandler(_repository).Handle(new ResourceDefinition { name = "broken" }, new byte[] { 1, 2, 3, 4 });
        while (routine.MoveNext()) { }
        Assert.False(_repository.Contains("broken"));
        Assert.Contains(_rig.LogLines, l => l.StartsWith("[Sound] sound 'broken'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a minimal PCM file: mono, 8000 samples a second, 16 bits, with 8 data bytes, which is
    /// 4 silent samples. The RIFF size is 36 header bytes plus the data, so both 8s must change
    /// together with the array. The short casts matter, since a plain int would write 4 bytes and
    /// shift the later fields.
    /// </summary>
    private static byte[] MakeWav()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + 8); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(8); w.Write(new byte[8]);
        return ms.ToArray();
    }

    /// <summary>
    /// Records requests and reports success but delivers nothing, so a clip arrives only when a
    /// test calls Load.
    /// </summary>
    private sealed class RecordingResources : IResourceManager
    {
        public List<string> Requested { get; } = new();
        public ResourceDefinition? GetResourceDefinition(string name) => null;
        public bool LoadResource(string name) { Requested.Add(name); return true; }
        public void AddResourceLoader(string location, IResourceLoader loader) { }
        public void AddResourceTypeHandler(string type, IResourceTypeHandler handler) { }
        public bool IsPreloadDone => true;
    }
}
