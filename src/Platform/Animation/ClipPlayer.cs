namespace Mossgrove.Platform.Animation;

/// <summary>
/// Plays one clip on a target: play, stop, rewind and sample at any time. Events keyed in the clip
/// go to <see cref="EventRaised"/> as playback passes them; <see cref="Finished"/> fires when a clip
/// that does not loop reaches its end.
/// </summary>
public sealed class ClipPlayer
{
    private readonly IClipTarget _target;

    public ClipPlayer(IClipTarget target) => _target = target;

    public AnimationClip? Clip { get; private set; }

    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    public float Speed { get; set; } = 1f;

    public event Action<ClipEvent>? EventRaised;

    public event Action<AnimationClip>? Finished;

    public void Play(AnimationClip clip)
    {
        Clip = clip;
        Time = 0f;
        IsPlaying = true;
        RaiseEvents(-1f, 0f);
        clip.Sample(0f, _target);
    }

    /// <summary>Continues the current clip from where it stopped.</summary>
    public void Resume()
    {
        if (Clip is not null) IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public void Rewind()
    {
        Time = 0f;
        Clip?.Sample(0f, _target);
    }

    public void SampleAt(float time)
    {
        if (Clip is null) return;
        Time = Math.Clamp(time, 0f, Clip.Length);
        Clip.Sample(Time, _target);
    }

    public void Advance(float deltaTime)
    {
        if (!IsPlaying || Clip is null) return;
        var clip = Clip;
        var from = Time;
        var to = from + deltaTime * Speed;
        if (clip.Loop && clip.Length > 0f)
        {
            while (to >= clip.Length)
            {
                RaiseEvents(from, clip.Length);
                to -= clip.Length;
                from = -1f;
            }
            RaiseEvents(from, to);
            Time = to;
            clip.Sample(Time, _target);
            return;
        }
        var end = MathF.Min(to, clip.Length);
        RaiseEvents(from, end);
        Time = end;
        clip.Sample(Time, _target);
        if (to < clip.Length || Clip != clip) return;
        IsPlaying = false;
        Finished?.Invoke(clip);
    }

    private void RaiseEvents(float from, float to)
    {
        if (Clip is null) return;
        // Handlers see a copy, made only in the frames that have events.
        if (!Clip.HasEventsBetween(from, to)) return;
        foreach (var e in Clip.EventsBetween(from, to).ToArray()) EventRaised?.Invoke(e);
    }
}
