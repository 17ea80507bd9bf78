using Mossgrove.Platform.Audio;

namespace Corvane.Halvic.Sound;

/// <summary>One audio source of the effect pool, or the music source.</summary>
public interface ISoundSource
{
    bool IsPlaying { get; }
    void Play(AudioClip clip, bool loop = false);
    void Stop();
}

/// <summary>
/// A source on the engine's audio device. Without an audio device (headless, CI) the device is
/// the silent one, which plays nothing and reports each clip as finished on its next update.
/// </summary>
public sealed class DeviceSoundSource : ISoundSource, IDisposable
{
    private readonly IAudioDevice _device;
    private IAudioVoice? _voice;

    public DeviceSoundSource(IAudioDevice device) => _device = device;

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    public void Play(AudioClip clip, bool loop = false)
    {
        _voice?.Dispose();
        _voice = _device.CreateVoice(clip, streamed: loop);
        _voice.Loop = loop;
        _voice.Play();
    }

    public void Stop() => _voice?.Stop();

    public void Dispose()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
