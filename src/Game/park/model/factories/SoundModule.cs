using Corvane.Halvic.Sound;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Plays the sounds of one park object; its data module plays through it.</summary>
public sealed class SoundModule
{
    private readonly ISoundManager _soundManager;

    public SoundModule(ISoundManager soundManager) => _soundManager = soundManager;

    public void PlaySound(string soundName) => _soundManager.PlaySound(soundName);
}
