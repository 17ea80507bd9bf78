namespace Mossgrove.Platform.Audio;

/// <summary>
/// The device when there is no sound card. Voices report playing until stopped, or, for effects that do not
/// loop, until the next <see cref="Update"/>, so a pool sees them come free as it would after a short sound.
/// The plays are recorded for tests.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentVoice> _voices = new();

    public bool IsAudible => false;

    /// <summary>Every clip started, in order.</summary>
    public List<AudioClip> Played { get; } = new();

    public IAudioVoice CreateVoice(AudioClip clip, bool streamed)
    {
        var voice = new SilentVoice(this, clip, streamed);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var voice in _voices)
            if (!voice.Streamed && !voice.Loop) voice.IsPlaying = false;
        _voices.RemoveAll(v => v.Disposed);
    }

    public void Dispose() => _voices.Clear();

    private sealed class SilentVoice : IAudioVoice
    {
        private readonly SilentAudioDevice _device;

        public SilentVoice(SilentAudioDevice device, AudioClip clip, bool streamed)
        {
            _device = device;
            Clip = clip;
            Streamed = streamed;
        }

        public AudioClip Clip { get; }

        public bool Streamed { get; }

        public bool Disposed { get; private set; }

        public bool IsPlaying { get; set; }

        public float Volume { get; set; } = 1f;

        public bool Loop { get; set; }

        public void Play()
        {
            IsPlaying = true;
            _device.Played.Add(Clip);
        }

        public void Stop() => IsPlaying = false;

        public void Dispose()
        {
            IsPlaying = false;
            Disposed = true;
        }
    }
}
