using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>One floating text: follows its provider's position, rises and fades, and removes itself at the end.</summary>
public sealed class ScrollingTextBehavior : Component
{
    private static ref ILocalization? TextsOfRun => ref RunStatic<ScrollingTextBehavior, ILocalization?>.Value;

    private Color _color;
    private Color _targetColor;
    private float _fadeTime;
    private float _scrollingDistance;
    private IScrollingMessageStateProvider? _state;
    private ILiveTextState? _live;
    private double _startTime;
    private float _scrollOffset;
    private Vector2 _fixOffset;
    private MessageSubscriptionToken? _messageToken;
    private bool _destroyed;

    public ScrollingTextBehavior(TextRenderer text, SpriteRenderer? clock)
    {
        Text = text;
        ClockIcon = clock;
    }

    /// <summary>The clock beside countdown texts; may be absent.</summary>
    public SpriteRenderer? ClockIcon { get; }
    public TextRenderer Text { get; }

    public void Init(IScrollingMessageData data)
    {
        _color = data.StartColor;
        _targetColor = data.EndColor;
        _fadeTime = data.Time;
        _scrollingDistance = data.ScrollDistance;
        _state = data.State;
        _live = data.State as ILiveTextState;
        _fixOffset = data.FixOffset;
        _state.Kill += Destroy;

        Text.Color = _color;
        ShowText();
        Owner.Position = _state.WorldPosition;
        ClockIcon?.Owner.SetActive(data.ShowClock);

        var bus = ServiceLocator.Instance?.GetService<IMessageBus>();
        _messageToken = bus?.Subscribe<TerminateGameMessage>(_ => Destroy());
    }

    /// <summary>The text of a key when the texts service knows it, else the text itself (features publish ready texts too).</summary>
    public static string GetText(string text)
    {
        TextsOfRun ??= ServiceLocator.Instance?.GetService<ILocalization>();
        if (TextsOfRun == null)
            return text;
        return TextsOfRun.HasKey(text) ? TextsOfRun.GetString(text) : text;
    }

    /// <summary>Screen-space offset carried with the text: the fixed offset plus the current rise.</summary>
    public Vector2 GetScreenSpaceOffset() => new(_fixOffset.X, _fixOffset.Y + _scrollOffset);

    public void Destroy()
    {
        if (_destroyed || Owner.IsDestroyed || Owner.IsDestroyQueued)
            return;
        _destroyed = true;
        if (_state != null)
            _state.Kill -= Destroy;
        Owner.Detach();
        Owner.Destroy();
    }

    /// <summary>Forgets the cached texts service; a new container brings a new one.</summary>
    public static void ResetLocalization() => TextsOfRun = null;

    protected override void Awake() => _startTime = Clock0();

    protected override void Update()
    {
        if (_state == null || _destroyed)
            return;
        ShowText();
        if (_fadeTime <= 0f)
        {
            Owner.Position = _state.WorldPosition;
            return;
        }
        double now = Clock0();
        float progress = ScrollingTextMotion.Progress(now, _startTime, _fadeTime);
        Text.Color = ScrollingTextMotion.ColorAt(progress, _color, _targetColor);
        _scrollOffset = ScrollingTextMotion.RiseAt(progress, _scrollingDistance);
        Owner.Position = _state.WorldPosition + new Vector3(0f, _scrollOffset, 0f);
        if (now > _startTime + _fadeTime)
            Destroy();
    }

    protected override void OnDestroy()
    {
        _messageToken?.Dispose();
        _messageToken = null;
    }

    private void ShowText()
    {
        if (_live is { } live) Text.SetText(live.LiveText);
        else Text.Text = GetText(_state!.Text);
    }

    private double Clock0() => Host.Clock.Time;
}
