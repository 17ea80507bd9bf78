using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>
/// Parent of every floating text over the park: takes the published texts, lets each cell release
/// one per 0.8 seconds and shows a <see cref="ScrollingTextBehavior"/> object for each. The fixed texts are
/// culled against the main camera's view after the frame's updates (<see cref="FixedTextCulling"/>).
/// A text whose use ended waits, switched off outside the manager's children, for the next message, so texts
/// coming and going (payouts, countdowns ending) build and destroy no objects once enough were made.
/// </summary>
public sealed class ScrollingTextManager : Component
{
    /// <summary>Ended texts kept for reuse at most; more are destroyed (a new park's countdowns come back by the hundred).</summary>
    public const int MostWaiting = 1024;

    private readonly ScrollingTextQueue _queue = new();
    private readonly List<MessageSubscriptionToken> _tokens = new();
    private readonly FixedTextCulling _culling = new();
    // Room for the most waiting texts from the start: a frame in which more texts end than ever before grows nothing.
    private readonly Stack<ScrollingTextBehavior> _waiting = new(MostWaiting);
    private SceneObject? _waitingRoom;
    private IMessageBus? _messageBus;

    /// <summary>Builds one floating-text object under the given parent; the default draws a line of text with a clock.</summary>
    public Func<SceneObject, ScrollingTextBehavior> TextPrefab { get; set; } = ScrollingTextTemplate.Build;

    /// <summary>Texts waiting for their cell's turn.</summary>
    public int WaitingCount => _queue.WaitingCount;

    /// <summary>What switches the fixed texts on and off with the view.</summary>
    public FixedTextCulling Culling => _culling;

    /// <summary>Ended texts waiting to be shown again.</summary>
    public int WaitingTexts => _waiting.Count;

    public void EnqueueMessage(ShowScrollingMessageMessage message) => _queue.Enqueue(message);

    /// <summary>Shows a message at once in a waiting text, or in a new one when none waits.</summary>
    public ScrollingTextBehavior SpawnMessage(ShowScrollingMessageMessage message)
    {
        var text = TakeWaiting() ?? Build();
        text.Owner.SetParent(Owner);
        text.Owner.SetActive(true);
        text.Owner.LocalPosition = Vector3.Zero;
        text.Init(message);
        if (text.IsFixed)
            text.CullWith(_culling);
        return text;
    }

    /// <summary>Opacity of every active floating text.</summary>
    public void SetAlpha(float alpha)
    {
        foreach (var renderer in Owner.GetComponentsInChildren<TextRenderer>())
            renderer.Color = renderer.Color.WithAlpha(alpha);
    }

    /// <summary>
    /// Keeps an ended text for the next message: switched off under the waiting room, outside the manager's children.
    /// False when it is not this manager's, the manager is gone or enough wait; the text's object is then destroyed.
    /// </summary>
    internal bool TakeBack(ScrollingTextBehavior text)
    {
        if (IsDestroyed || Owner.IsDestroyQueued || Owner.IsDestroyed || _waiting.Count >= MostWaiting || !ReferenceEquals(text.Owner.Parent, Owner))
            return false;
        if (_waitingRoom is null || _waitingRoom.IsDestroyed || _waitingRoom.IsDestroyQueued)
            _waitingRoom = WaitingRoom();
        text.Owner.SetParent(_waitingRoom);
        _waiting.Push(text);
        return true;
    }

    protected override void Awake()
    {
        _messageBus = ServiceLocator.Instance?.GetService<IMessageBus>();
        if (_messageBus == null)
            return;
        _tokens.Add(_messageBus.Subscribe<ShowScrollingMessageMessage>(EnqueueMessage));
        _tokens.Add(_messageBus.Subscribe<ParkSwitchedMessage>(m => ShowTexts(m.IsOwn)));
        _tokens.Add(_messageBus.Subscribe<EntityMovedMessage>(_ => _culling.AnchorsMoved()));
        _tokens.Add(_messageBus.Subscribe<StartDataMessage>(_ => EndTexts()));
        _tokens.Add(_messageBus.Subscribe<TerminateGameMessage>(_ => EndTexts()));
    }

    protected override void Update()
    {
        var released = _queue.Release(Clock.Time);
        for (int i = 0; i < released.Count; i++)
            SpawnMessage(released[i]);
    }

    protected override void LateUpdate()
    {
        if (_culling.Count > 0 && Host.Rendering.MainCamera is { } camera)
            _culling.Cull(camera.View);
    }

    protected override void OnDestroy()
    {
        foreach (var token in _tokens)
            token.Dispose();
        _tokens.Clear();
        _waiting.Clear();
        if (_waitingRoom is { IsDestroyed: false, IsDestroyQueued: false })
            _waitingRoom.Destroy();
        _waitingRoom = null;
    }

    // A waiting text destroyed with its room (the scene cleared around the manager) is passed over.
    private ScrollingTextBehavior? TakeWaiting()
    {
        while (_waiting.Count > 0)
        {
            var text = _waiting.Pop();
            if (!text.Owner.IsDestroyed && !text.Owner.IsDestroyQueued)
                return text;
        }
        return null;
    }

    private ScrollingTextBehavior Build()
    {
        var text = TextPrefab(Owner);
        text.BelongTo(this);
        return text;
    }

    // A root of its own, switched off, so waiting texts neither run nor draw nor count among the shown texts.
    private SceneObject WaitingRoom()
    {
        var room = Owner.Scene.CreateObject(Owner.Name + " (waiting)");
        room.SetActive(false);
        room.ReserveChildren(MostWaiting);
        return room;
    }

    private IEnumerable<SceneObject> Texts() =>
        Owner.Children.Where(c => c.GetComponent<ScrollingTextBehavior>() != null).ToList();

    // Texts released while a friend's park is shown stay visible; only those present at the switch follow it.
    private void ShowTexts(bool show)
    {
        foreach (var text in Texts())
            text.SetActive(show);
        _culling.AnchorsMoved();
    }

    // New start data or the end of the game run: texts of the old one must not linger; the queues stay.
    private void EndTexts()
    {
        foreach (var text in Texts())
            text.GetComponent<ScrollingTextBehavior>()!.End();
    }
}
