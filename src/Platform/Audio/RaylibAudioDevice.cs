/*
 * Plays clips through Raylib, with a silent device as the fallback when no output opens. TryOpen
 * picks between the two; CreateVoice then makes a voice decoded whole up front or one that decodes
 * as it plays, and Update feeds the second kind. The device lists its voices so that Dispose can
 * release their native memory before closing the output. Once a voice is disposed, its flag keeps
 * further calls from reaching Raylib.
 */
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Mossgrove.Platform.Audio;

/// <summary>Sound through Raylib's audio device. Use <see cref="TryOpen"/>: it gives the silent device when no output exists.</summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Holds voices until the device is disposed. One disposed earlier stays listed, and its own
    /// flag turns later Feed and Dispose calls into no-ops.
    /// </summary>
    private readonly List<IAudioVoice> _voices = new();

    /// <summary>
    /// Reached from TryOpen once the output reports ready, so instance methods can rely on an open
    /// device.
    /// </summary>
    private RaylibAudioDevice()
    {
    }

    public bool IsAudible => true;

    /// <summary>Opens the system's sound output, or answers a <see cref="SilentAudioDevice"/> when there is none.</summary>
    public static IAudioDevice TryOpen(Action<string>? log = null)
    {
        try
        {
            // The audio library reports its set-up line by line; only its warnings are worth a player's console.
            // The sound output opens beside the window, so the window's own setting may not be in force yet.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // A missing output raises no exception here, so the ready check decides; the catch
            // covers a native library that is absent or lacks a function.
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
            log?.Invoke("no audio device: sounds stay silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log?.Invoke($"audio unavailable ({e.Message}): sounds stay silent");
        }
        return new SilentAudioDevice();
    }

    public IAudioVoice CreateVoice(AudioClip clip, bool streamed)
    {
        // A voice constructor throws on undecodable data, and then nothing is added to the list.
        IAudioVoice voice = streamed ? new MusicVoice(clip) : new SoundVoice(clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var voice in _voices)
            if (voice is MusicVoice music) music.Feed();
    }

    public void Dispose()
    {
        // Voices go first because their buffers belong to the audio device closed below.
        foreach (var voice in _voices) voice.Dispose();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed unsafe class SoundVoice : IAudioVoice
    {
        private readonly Sound _sound;
        private float _volume = 1f;
        private bool _disposed;

        public SoundVoice(AudioClip clip)
        {
            Clip = clip;
            var wave = Raylib.LoadWaveFromMemory(AudioFormatDetector.Extension(clip.Format), clip.Data);
            if (!Raylib.IsWaveValid(wave)) throw new InvalidDataException($"sound '{clip.Name}' could not be decoded");
            // The sound takes its own copy of the samples, so the decoded wave can be released at
            // once.
            _sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }

        public AudioClip Clip { get; }

        public bool IsPlaying => !_disposed && Raylib.IsSoundPlaying(_sound);

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (!_disposed) Raylib.SetSoundVolume(_sound, value);
            }
        }

        // Short effects do not loop in this engine; the flag is kept for the interface.
        public bool Loop { get; set; }

        public void Play()
        {
            if (!_disposed) Raylib.PlaySound(_sound);
        }

        public void Stop()
        {
            if (!_disposed) Raylib.StopSound(_sound);
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            Raylib.UnloadSound(_sound);
        }
    }

    private sealed unsafe class MusicVoice : IAudioVoice
    {
        // The decoder reads the encoded bytes while it plays, so they live in unmanaged memory until unloaded.
        private readonly byte* _data;
        private readonly Music _music;
        private float _volume = 1f;
        private bool _disposed;
        private bool _playing;

        public MusicVoice(AudioClip clip)
        {
            Clip = clip;
            // Unmanaged memory is neither moved nor collected, so the pointer stays good after the
            // constructor returns; this voice must free it itself.
            _data = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
            clip.Data.CopyTo(new Span<byte>(_data, clip.Data.Length));
            // Native code reads the type up to a zero byte, which GetBytes does not add. It is
            // needed only during the load, so a short pin is enough.
            var type = Encoding.ASCII.GetBytes(AudioFormatDetector.Extension(clip.Format) + "\0");
            fixed (byte* typePointer = type)
            {
                _music = Raylib.LoadMusicStreamFromMemory((sbyte*)typePointer, _data, clip.Data.Length);
            }
            if (!Raylib.IsMusicValid(_music))
            {
                // A throwing constructor leaves the caller no object to dispose, so the copy is
                // freed here.
                NativeMemory.Free(_data);
                _disposed = true;
                throw new InvalidDataException($"music '{clip.Name}' could not be decoded");
            }
        }

        public AudioClip Clip { get; }

        public bool IsPlaying => !_disposed && _playing && Raylib.IsMusicStreamPlaying(_music);

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (!_disposed) Raylib.SetMusicVolume(_music, value);
            }
        }

        public bool Loop { get; set; } = true;

        public void Play()
        {
            if (_disposed) return;
            var music = _music;
            music.Looping = Loop;
            Raylib.PlayMusicStream(music);
            _playing = true;
        }

        public void Stop()
        {
            if (_disposed) return;
            Raylib.StopMusicStream(_music);
            _playing = false;
        }

        public void Feed()
        {
            if (!_disposed && _playing) Raylib.UpdateMusicStream(_music);
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            // The stream closes before its bytes are freed, since the decoder still points into
            // them.
            Raylib.UnloadMusicStream(_music);
            NativeMemory.Free(_data);
        }
    }
}
