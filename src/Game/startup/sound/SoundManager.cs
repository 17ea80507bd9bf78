/*
 * Queues sound requests and starts them from a periodic update on whichever audio source is idle.
 * PlaySound stamps a request with a deadline and asks the resource manager for a clip that is not
 * yet held; it never starts playback itself. TimedUpdate advances the clock, discards expired
 * requests at the head of the queue and hands the following ones to idle sources. Nothing is heard
 * until SetAudioSource has supplied the sources and SetUpdater has registered the manager.
 */
using Corvane.Core.Application;
using Corvane.Core.Resources;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.User;

namespace Corvane.Halvic.Sound;

public interface ISoundManager
{
    void PlaySound(string name);
    void PlaySound(string name, float maxDelay);
    void SetAudioSource(IReadOnlyList<ISoundSource> sources);
}

/// <summary>
/// Plays named effects: a request waits a short time for a free source of the pool and is
/// dropped when it could not start in time. Clips are asked of the resource registry the
/// first time their name is requested.
/// </summary>
public sealed class SoundManager : ISoundManager, IUpdatable
{
    public const float DefaultMaxDelay = 0.5f;

    private readonly SoundRepository _soundRepository;
    private readonly IResourceManager _resourceManager;
    private readonly Queue<PlayRequest> _playQueue = new();
    /// <summary>
    /// Names already passed to LoadResource, so repeated requests made before the clip arrives do
    /// not load it again.
    /// </summary>
    private readonly HashSet<string> _requestedSounds = new(StringComparer.Ordinal);
    private IReadOnlyList<ISoundSource> _audioSources = [];
    private ISettingsManager? _settingsManager;
    /// <summary>
    /// Sum of all dtime values so far; every MaxTime in the queue is a point on this scale, not
    /// wall-clock time.
    /// </summary>
    private float _gameTime;

    public SoundManager(SoundRepository soundRepository, IResourceManager resourceManager)
    {
        _soundRepository = soundRepository;
        _resourceManager = resourceManager;
    }

    public void PlaySound(string name) => PlaySound(name, DefaultMaxDelay);

    public void PlaySound(string name, float maxDelay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxDelay);
        if (!_requestedSounds.Contains(name) && !_soundRepository.Contains(name))
        {
            _resourceManager.LoadResource(name);
            _requestedSounds.Add(name);
        }
        _playQueue.Enqueue(new PlayRequest(name, _gameTime + maxDelay));
    }

    public void SetAudioSource(IReadOnlyList<ISoundSource> sources) => _audioSources = sources;

    public void SetUpdater(IUpdater updater) => updater.AddUpdatable(this);

    public bool TimedUpdate(float dtime)
    {
        _gameTime += dtime;
        // The comparison is strict: a request made at 10.0 with a delay of 0.5 is still kept at
        // exactly 10.5 and dropped at any later time.
        while (_playQueue.Count > 0 && _playQueue.Peek().MaxTime < _gameTime)
            _playQueue.Dequeue();

        while (_playQueue.Count > 0)
        {
            PlayRequest request = _playQueue.Peek();
            ISoundSource? source = _audioSources.FirstOrDefault(s => !s.IsPlaying);
            if (source == null)
            {
                Logger.Log("[Sound] Audiosource not found", LogLevel.Warning);
                _playQueue.Dequeue();
                break;
            }
            if (!_soundRepository.Contains(request.Name))
            {
                Logger.Log("[Sound] Audioclip not found - \"" + request.Name + "\"", LogLevel.Warning);
                _playQueue.Dequeue();
                break;
            }
            _playQueue.Dequeue();
            // The setting is read at the moment of playing. With sound off, or no settings
            // service, the request is still used up, so muted effects do not sound later.
            if (SettingsManager?.Settings is { SoundEnabled: true })
                source.Play(_soundRepository.GetEntry(request.Name));
            Logger.Log("[SoundManager] Now playing: " + request.Name, LogLevel.Log);
        }
        return true;
    }

    /// <summary>
    /// A lookup that finds nothing is repeated on the next use; once found, the service is kept.
    /// </summary>
    private ISettingsManager? SettingsManager => _settingsManager ??= ServiceLocator.Instance?.GetService<ISettingsManager>();

    public readonly record struct PlayRequest(string Name, float MaxTime);
}
