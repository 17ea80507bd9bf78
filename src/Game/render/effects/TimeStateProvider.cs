using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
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
public class TimeStateProvider : IScrollingMessageStateProvider
{
    private readonly ITimeProvider _subject;
    private int _textSeconds = -1;
    private string _text = "";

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

    /// <summary>Made once per shown second: the floating text and the context menu read it every frame.</summary>
    public virtual string Text
    {
        get
        {
            int seconds = _subject.CompletionTime?.GetRemainingSeconds() ?? 0;
            if (seconds < 1)
                return "";
            if (seconds != _textSeconds)
            {
                _textSeconds = seconds;
                _text = DateUtils.timeSpanString(seconds, true);
            }
            return _text;
        }
    }

    public virtual Cell Cell => _subject.Owner?.Spatial?.Cell ?? Cell.Empty;

    /// <summary>The centre of the owner's occupied area, two units up.</summary>
    public virtual Vector3 WorldPosition
    {
        get
        {
            if (_subject.Owner?.Spatial is not { } spatial || spatial.OccupiedCells.Count == 0)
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
    }

    public void End() => OnKill();

    protected virtual void OnKill() => Kill?.Invoke();
}
