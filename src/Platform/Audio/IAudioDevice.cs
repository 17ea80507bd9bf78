namespace Mossgrove.Platform.Audio;

/// <summary>The sound output: a real device, or a silent one when none exists (servers, CI, tests).</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for the silent device: sounds are accepted and nothing is heard.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// A voice for one clip. Effects are decoded whole; <paramref name="streamed"/> voices (music) decode as they play.
    /// Undecodable data gives <see cref="InvalidDataException"/>.
    /// </summary>
    IAudioVoice CreateVoice(AudioClip clip, bool streamed);

    /// <summary>Feeds streamed voices; called once per frame.</summary>
    void Update();
}

public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    bool IsPlaying { get; }

    float Volume { get; set; }

    bool Loop { get; set; }

    void Play();

    void Stop();
}
