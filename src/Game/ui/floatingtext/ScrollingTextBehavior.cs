using System.Numerics;
using Corvane.Core.Service;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>
/// One floating text: follows its provider's position, rises and fades, and ends itself at the end. A fixed text
/// (one that does not fade, such as a countdown over a building) stands for as long as its provider wants it; while
/// its place is off screen it is switched off by <see cref="FixedTextCulling"/> and costs nothing. A text made by a
/// <see cref="ScrollingTextManager"/> goes back to it when it ends and may be shown again by a later message, with
/// nothing of its earlier use left; any other text's object is destroyed.
/// </summary>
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
    private readonly Action _end;
    private bool _ended;
    private string? _shownKey;
    private ILocalization? _shownWith;
    private FixedTextCulling? _culling;
    private ScrollingTextManager? _home;

    public ScrollingTextBehavior(TextRenderer text, SpriteRenderer? clock)
    {
        Text = text;
        ClockIcon = clock;
        _end = End;
    }

    /// <summary>The clock beside countdown texts; may be absent.</summary>
    public SpriteRenderer? ClockIcon { get; }
    public TextRenderer Text { get; }

    /// <summary>The text neither rises nor fades and stays until its provider ends it.</summary>
    public bool IsFixed => _fadeTime <= 0f;

    /// <summary>Where the provider wants the text now.</summary>
    public Vector3 AnchorPosition => _state?.WorldPosition ?? Owner.Position;

    /// <summary>Where the provider wanted the text when it was last asked: on every step while on, else when the culling asked.</summary>
    public Vector3 LastAnchor { get; private set; }

    /// <summary>Asks the provider for its place again; the culling does so when objects of the park moved.</summary>
    public Vector3 ReadAnchor() => LastAnchor = AnchorPosition;

    /// <summary>Whether the culling last left the text on: its behaviour and its renderers.</summary>
    public bool OnScreen => Enabled;

    /// <summary>Its place in the culling's list, kept by the culling.</summary>
    internal int CullingSlot { get; set; } = -1;

    /// <summary>Whether the text's use is over: it waits to be shown again, or its object is on its way out.</summary>
    public bool HasEnded => _ended || Owner.IsDestroyed || Owner.IsDestroyQueued;

    /// <summary>Starts a use of the text for a message: its own look, timing and provider; nothing of an earlier use stays.</summary>
    public void Init(IScrollingMessageData data)
    {
        _ended = false;
        _startTime = Clock0();
        _scrollOffset = 0f;
        _shownKey = null;
        _shownWith = null;
        Enabled = true;
        Text.Enabled = true;
        if (ClockIcon != null)
            ClockIcon.Enabled = true;
        _color = data.StartColor;
        _targetColor = data.EndColor;
        _fadeTime = data.Time;
        _scrollingDistance = data.ScrollDistance;
        _state = data.State;
        _live = data.State as ILiveTextState;
        _fixOffset = data.FixOffset;
        _state.Kill += _end;

        Text.Color = _color;
        ShowText();
        Owner.Position = LastAnchor = _state.WorldPosition;
        ClockIcon?.Owner.SetActive(data.ShowClock);
    }

    /// <summary>The text of a key when the texts service knows it, else the text itself (features publish ready texts too).</summary>
    public static string GetText(string text)
    {
        TextsOfRun ??= ServiceLocator.Instance?.GetService<ILocalization>();
        if (TextsOfRun == null)
            return text;
        return TextsOfRun.HasKey(text) ? TextsOfRun.GetString(text) : text;
    }

    /// <summary>Switches the text and its renderers on or off; a text switched on takes its provider's text and place at once.</summary>
    public void SetOnScreen(bool onScreen)
    {
        if (onScreen == Enabled)
            return;
        Enabled = onScreen;
        Text.Enabled = onScreen;
        if (ClockIcon != null)
            ClockIcon.Enabled = onScreen;
        if (onScreen)
            Follow();
    }

    /// <summary>Hands a fixed text to the culling, which leaves it switched on only near the screen.</summary>
    internal void CullWith(FixedTextCulling culling)
    {
        _culling = culling;
        culling.Add(this);
    }

    /// <summary>Screen-space offset carried with the text: the fixed offset plus the current rise.</summary>
    public Vector2 GetScreenSpaceOffset() => new(_fixOffset.X, _fixOffset.Y + _scrollOffset);

    /// <summary>
    /// Ends the text's use at once: it leaves its provider and the culling, then goes back to the manager that made
    /// it, or its object is destroyed. A text already ended stays so.
    /// </summary>
    public void End()
    {
        if (HasEnded)
            return;
        _ended = true;
        if (_state != null)
            _state.Kill -= _end;
        _state = null;
        _live = null;
        _culling?.Remove(this);
        _culling = null;
        if (_home != null && _home.TakeBack(this))
            return;
        Owner.Detach();
        Owner.Destroy();
    }

    /// <summary>The manager this text goes back to when it ends.</summary>
    internal void BelongTo(ScrollingTextManager home) => _home = home;

    /// <summary>Forgets the cached texts service; a new container brings a new one.</summary>
    public static void ResetLocalization() => TextsOfRun = null;

    protected override void Update()
    {
        if (_state == null || _ended)
            return;
        if (_fadeTime <= 0f)
        {
            Follow();
            return;
        }
        ShowText();
        // Reading the provider's text may end the text (a countdown that ran out ends it through its owner).
        if (_state is not { } state)
            return;
        double now = Clock0();
        float progress = ScrollingTextMotion.Progress(now, _startTime, _fadeTime);
        Text.Color = ScrollingTextMotion.ColorAt(progress, _color, _targetColor);
        _scrollOffset = ScrollingTextMotion.RiseAt(progress, _scrollingDistance);
        Owner.Position = state.WorldPosition + new Vector3(0f, _scrollOffset, 0f);
        if (now > _startTime + _fadeTime)
            End();
    }

    protected override void OnDestroy()
    {
        if (_state != null)
            _state.Kill -= _end;
        _state = null;
        _culling?.Remove(this);
        _culling = null;
        _home = null;
    }

    // A fixed text's step: the provider's text and place; a text whose place changed has the culling look again.
    private void Follow()
    {
        if (_state == null || _ended)
            return;
        ShowText();
        if (_state is not { } state)
            return;
        var position = state.WorldPosition;
        if (position == LastAnchor && position == Owner.Position)
            return;
        Owner.Position = LastAnchor = position;
        _culling?.Invalidate();
    }

    // A live text writes its characters itself; other providers hand out the same string until their text changes,
    // so the key is looked up once per change (and per texts service).
    private void ShowText()
    {
        if (_live is { } live)
        {
            Text.SetText(live.LiveText);
            return;
        }
        var key = _state!.Text;
        if (ReferenceEquals(key, _shownKey) && ReferenceEquals(TextsOfRun, _shownWith) && _shownWith != null)
            return;
        Text.Text = GetText(key);
        _shownKey = key;
        _shownWith = TextsOfRun;
    }

    private double Clock0() => Host.Clock.Time;
}
