using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park;
using Corvane.Halvic.Utils;

namespace Corvane.Halvic.Effects;

/// <summary>An entity module with a running countdown.</summary>
public interface ITimeProvider
{
    /// <summary>The countdown, or null when none runs.</summary>
    DeltaTime? CompletionTime { get; }

    GameEntity? Owner { get; set; }
}

/// <summary>
/// The remaining-time text over an object while its countdown runs; the context menu shows the same text.
/// Below one whole second there is no text.
/// </summary>
public class TimeStateProvider : IScrollingMessageStateProvider, ILiveTextState
{
    private readonly ITimeProvider _subject;
    private readonly CountdownText _countdown = new(forceSeconds: true);
    private readonly ScrollingTextAnchor _anchor = new(CentreOver);

    public TimeStateProvider(ITimeProvider subject)
    {
        ArgumentNullException.ThrowIfNull(subject);
        _subject = subject;
    }

    public event Action? Kill;

    event Action IScrollingMessageStateProvider.Kill
    {
        add => Kill += value;
        remove => Kill -= value;
    }

    public virtual string Text => _countdown.StringFor(SecondsLeft, "");

    public virtual ReadOnlySpan<char> LiveText => _countdown.For(SecondsLeft, "");

    private int SecondsLeft => _subject.CompletionTime?.GetRemainingSeconds() ?? 0;

    public virtual Cell Cell => _subject.Owner?.Spatial?.Cell ?? Cell.Empty;

    /// <summary>The centre of the owner's occupied area, two units up.</summary>
    public virtual Vector3 WorldPosition => _subject.Owner?.Spatial is { } spatial ? _anchor.Over(spatial) : Vector3.Zero;

    /// <summary>Where the text stands, kept between moves of the owner.</summary>
    internal ScrollingTextAnchor Anchor => _anchor;

    private static Vector3 CentreOver(ISpatialModule spatial)
    {
        if (spatial.OccupiedCells.Count == 0)
            return Vector3.Zero;
        float x = 0, y = 0;
        foreach (var cell in spatial.OccupiedCells)
        {
            x += cell.X + 0.5f;
            y += -cell.Y - 0.5f;
        }
        int n = spatial.OccupiedCells.Count;
        return new Vector3(x / n, 2f, y / n);
    }

    public void End() => OnKill();

    protected virtual void OnKill() => Kill?.Invoke();
}
