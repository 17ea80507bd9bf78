namespace Mossgrove.Platform.Audio;

/// <summary>
/// The game's sound: a fixed pool of effect sources (a new effect takes a free one, or the one playing longest)
/// and one music source. Volumes multiply: master × group × the sound's own; mute silences a group without
/// forgetting its volume.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    private readonly IAudioDevice _device;
    private readonly IAudioVoice?[] _effects;
    private readonly float[] _effectVolumes;
    private readonly long[] _effectStarted;
    private readonly Dictionary<AudioClip, List<IAudioVoice>> _cache = new();
    private long _plays;
    private IAudioVoice? _music;
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;
    private bool _effectsMuted;
    private bool _musicMuted;

    public AudioMixer(IAudioDevice device, int effectSources = 8)
    {
        if (effectSources <= 0) throw new ArgumentOutOfRangeException(nameof(effectSources));
        _device = device;
        _effects = new IAudioVoice?[effectSources];
        _effectVolumes = new float[effectSources];
        _effectStarted = new long[effectSources];
    }

    public IAudioDevice Device => _device;

    public int EffectSourceCount => _effects.Length;

    public float MasterVolume { get => _masterVolume; set { _masterVolume = Clamp(value); ApplyVolumes(); } }

    public float EffectsVolume { get => _effectsVolume; set { _effectsVolume = Clamp(value); ApplyVolumes(); } }

    public float MusicVolume { get => _musicVolume; set { _musicVolume = Clamp(value); ApplyVolumes(); } }

    public bool EffectsMuted { get => _effectsMuted; set { _effectsMuted = value; ApplyVolumes(); } }

    public bool MusicMuted { get => _musicMuted; set { _musicMuted = value; ApplyVolumes(); } }

    public AudioClip? CurrentMusic => _music?.Clip;

    public bool IsMusicPlaying => _music?.IsPlaying ?? false;

    public int PlayingEffectCount => _effects.Count(v => v?.IsPlaying == true);

    /// <summary>Plays a short sound on a pooled source; answers the source index used.</summary>
    public int PlayEffect(AudioClip clip, float volume = 1f)
    {
        var slot = FreeSlot();
        _effects[slot]?.Stop();
        var voice = VoiceFor(clip, slot);
        _effects[slot] = voice;
        _effectVolumes[slot] = Clamp(volume);
        _effectStarted[slot] = ++_plays;
        voice.Volume = EffectVolume(slot);
        voice.Play();
        return slot;
    }

    /// <summary>Starts a music track, replacing the current one; the same track again keeps playing.</summary>
    public void PlayMusic(AudioClip clip, bool loop = true)
    {
        if (_music is not null && _music.Clip == clip && _music.IsPlaying) return;
        StopMusic();
        _music = _device.CreateVoice(clip, streamed: true);
        _music.Loop = loop;
        _music.Volume = MusicLevel;
        _music.Play();
    }

    public void StopMusic()
    {
        if (_music is null) return;
        _music.Stop();
        _music.Dispose();
        _music = null;
    }

    public void StopAllEffects()
    {
        foreach (var voice in _effects) voice?.Stop();
    }

    /// <summary>Once per frame: lets the device feed streams and mark finished effects free.</summary>
    public void Update() => _device.Update();

    public void Dispose()
    {
        StopMusic();
        foreach (var voices in _cache.Values)
            foreach (var voice in voices)
                voice.Dispose();
        _cache.Clear();
        _device.Dispose();
    }

    private float MusicLevel => _musicMuted ? 0f : _masterVolume * _musicVolume;

    private float EffectVolume(int slot) => _effectsMuted ? 0f : _masterVolume * _effectsVolume * _effectVolumes[slot];

    private int FreeSlot()
    {
        var oldest = 0;
        for (var i = 0; i < _effects.Length; i++)
        {
            if (_effects[i] is not { IsPlaying: true }) return i;
            if (_effectStarted[i] < _effectStarted[oldest]) oldest = i;
        }
        return oldest;
    }

    // A decoded sound is one voice; each pool slot keeps its own so one clip can overlap itself.
    private IAudioVoice VoiceFor(AudioClip clip, int slot)
    {
        if (!_cache.TryGetValue(clip, out var voices))
        {
            voices = new List<IAudioVoice>();
            _cache[clip] = voices;
        }
        var free = voices.FirstOrDefault(v => !v.IsPlaying && !_effects.Contains(v))
                   ?? voices.FirstOrDefault(v => !v.IsPlaying && ReferenceEquals(_effects[slot], v));
        if (free is not null) return free;
        var voice = _device.CreateVoice(clip, streamed: false);
        voices.Add(voice);
        return voice;
    }

    private void ApplyVolumes()
    {
        for (var i = 0; i < _effects.Length; i++)
            if (_effects[i] is { } voice) voice.Volume = EffectVolume(i);
        if (_music is not null) _music.Volume = MusicLevel;
    }

    private static float Clamp(float value) => Math.Clamp(value, 0f, 1f);
}
