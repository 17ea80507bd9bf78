using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>
/// Parent of every floating text over the park: takes the published texts, lets each cell release
/// one per 0.8 seconds and creates a <see cref="ScrollingTextBehavior"/> object for each. The fixed texts are
/// culled against the main camera's view after the frame's updates (<see cref="FixedTextCulling"/>).
/// </summary>
public sealed class ScrollingTextManager : Component
{
    private readonly ScrollingTextQueue _queue = new();
    private readonly List<MessageSubscriptionToken> _tokens = new();
    private readonly FixedTextCulling _culling = new();
    private IMessageBus? _messageBus;

    /// <summary>Builds one floating-text object under the given parent; the default draws a line of text with a clock.</summary>
    public Func<SceneObject, ScrollingTextBehavior> TextPrefab { get; set; } = ScrollingTextTemplate.Build;

    /// <summary>Texts waiting for their cell's turn.</summary>
    public int WaitingCount => _queue.WaitingCount;

    /// <summary>What switches the fixed texts on and off with the view.</summary>
    public FixedTextCulling Culling => _culling;

    public void EnqueueMessage(ShowScrollingMessageMessage message) => _queue.Enqueue(message);

    public ScrollingTextBehavior SpawnMessage(ShowScrollingMessageMessage message)
    {
        var text = TextPrefab(Owner);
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

    protected override void Awake()
    {
        _messageBus = ServiceLocator.Instance?.GetService<IMessageBus>();
        if (_messageBus == null)
            return;
        _tokens.Add(_messageBus.Subscribe<ShowScrollingMessageMessage>(EnqueueMessage));
        _tokens.Add(_messageBus.Subscribe<ParkSwitchedMessage>(m => ShowTexts(m.IsOwn)));
        _tokens.Add(_messageBus.Subscribe<EntityMovedMessage>(_ => _culling.AnchorsMoved()));
        _tokens.Add(_messageBus.Subscribe<StartDataMessage>(_ => DestroyTexts()));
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

    // New start data mean a new game run: texts of the old one must not linger; the queues stay.
    private void DestroyTexts()
    {
        foreach (var text in Texts())
            text.GetComponent<ScrollingTextBehavior>()!.Destroy();
    }
}
