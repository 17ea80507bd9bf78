using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Audio;

/// <summary>Keeps an <see cref="AudioMixer"/> fed each frame from the scene; put one on a root object that lives for the run.</summary>
public sealed class AudioPlayer : Component
{
    public AudioPlayer(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }

    protected override void Update() => Mixer.Update();
}
