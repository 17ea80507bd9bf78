using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>What a floating text says and where it stands; both may change every frame.</summary>
public interface IScrollingMessageStateProvider
{
    /// <summary>A text key or a ready text.</summary>
    string Text { get; }
    /// <summary>The park cell the text belongs to; also the key of its release queue.</summary>
    Cell Cell { get; }
    Vector3 WorldPosition { get; }
    /// <summary>Raised by the provider to end its text at once.</summary>
    event Action Kill;
}

/// <summary>
/// A state whose text changes often (a countdown): it keeps the text in characters of its own, and the floating
/// text shows them without a string being made for each change.
/// </summary>
public interface ILiveTextState
{
    /// <summary>The text now, the same as <see cref="IScrollingMessageStateProvider.Text"/>; valid until the next read.</summary>
    ReadOnlySpan<char> LiveText { get; }
}

/// <summary>A fixed text over the ground corner of one cell; it never ends its text early.</summary>
public sealed class ScrollingMessageStateProvider : IScrollingMessageStateProvider
{
    private readonly string _locakey;
    private readonly Cell _cell;

    public ScrollingMessageStateProvider(string locakey, Cell cell)
    {
        _locakey = locakey;
        _cell = cell;
    }

    public string Text => _locakey;
    public Cell Cell => _cell;

    // Park axes: cell x along world x, cell y along world -z, height along world y.
    public Vector3 WorldPosition => new(_cell.X, 0f, -_cell.Y);

    public event Action Kill
    {
        add { }
        remove { }
    }
}

public interface IScrollingMessageData
{
    Color StartColor { get; }
    Color EndColor { get; }
    /// <summary>Life time in seconds; 0 or less: the text neither moves nor fades and lives until killed.</summary>
    float Time { get; }
    float ScrollDistance { get; }
    IScrollingMessageStateProvider State { get; }
    Vector2 FixOffset { get; }
    bool ShowClock { get; }
}

/// <summary>The one way to show a floating text over a park cell.</summary>
public sealed class ShowScrollingMessageMessage : IMessage, IScrollingMessageData
{
    public const float StandardScrollDistance = 1.8f;
    public const float StandardFadingTime = 3.0f;

    private readonly Color _startColor;
    private readonly Color _endColor;
    private readonly float _time;
    private readonly float _scrollDistance;
    private readonly IScrollingMessageStateProvider _state;
    private readonly WeakReference _sender;
    private readonly Vector2 _fixOffset;
    private readonly bool _showClock;

    public ShowScrollingMessageMessage(object sender, IScrollingMessageStateProvider state, Color startColor, Color endColor,
        float scrollDistance, float time, Vector2 fixOffset, bool showClock)
    {
        ArgumentNullException.ThrowIfNull(sender);
        ArgumentNullException.ThrowIfNull(state);
        _sender = new WeakReference(sender);
        _state = state;
        _startColor = startColor;
        _endColor = endColor;
        _scrollDistance = scrollDistance;
        _time = time;
        _fixOffset = fixOffset;
        _showClock = showClock;
    }

    /// <summary>A plain text over a cell that fades out in its own hue.</summary>
    public ShowScrollingMessageMessage(object sender, string text, Color color, Cell cell, Vector2 fixOffset,
        float scrollDistance = StandardScrollDistance, float fadeTime = StandardFadingTime)
        : this(sender, new ScrollingMessageStateProvider(text, cell), color, color with { A = 0 }, scrollDistance, fadeTime, fixOffset, false)
    {
    }

    public object? Sender => _sender.Target;
    public Color StartColor => _startColor;
    public Color EndColor => _endColor;
    public float Time => _time;
    public float ScrollDistance => _scrollDistance;
    public IScrollingMessageStateProvider State => _state;
    public Vector2 FixOffset => _fixOffset;
    public bool ShowClock => _showClock;
}
