using Corvane.Core.Messages;
using Corvane.Halvic.User;
using Mossgrove.Platform.Audio;

namespace Corvane.Halvic.Sound;

/// <summary>
/// The background music follows the one sound setting: every settings announcement starts or
/// stops the music source when it differs from the setting.
/// </summary>
public sealed class MusicSwitch : IDisposable
{
    private readonly ISoundSource _musicSource;
    private readonly AudioClip _music;
    private readonly MessageSubscriptionToken _token;

    public MusicSwitch(IMessageBus bus, ISoundSource musicSource, AudioClip music)
    {
        _musicSource = musicSource;
        _music = music;
        _token = bus.Subscribe<SettingsChangedMessage>(OnSettingsChanged);
    }

    public void Dispose() => _token.Dispose();

    private void OnSettingsChanged(SettingsChangedMessage message)
    {
        bool on = message.Settings.SoundEnabled;
        if (on == _musicSource.IsPlaying)
            return;
        if (on)
            _musicSource.Play(_music, loop: true);
        else
            _musicSource.Stop();
    }
}
