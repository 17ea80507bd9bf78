/*
 * Turns the hold messages on the bus into an indicator cloned from the prefab under the canvas. A
 * start message creates and wires it; an end message or the destruction of a provider removes it.
 * The indicator sits in a static field, so all providers share it and any of them can take it
 * down.
 */
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>Shows the one fill indicator from a hold's start to its end.</summary>
public sealed class DragPlacementLoadInfoProvider : Component
{
    private static SceneObject? _loadingInstance;
    private readonly List<MessageSubscriptionToken> _tokens = new(2);

    /// <summary>The indicator's template, carrying a <see cref="DragPlacementLoadInfo"/>.</summary>
    public SceneObject? DragPlacementLoadPrefab { get; set; }

    public RectTransform? Canvas { get; set; }

    public IMessageBus? Bus { get; set; }

    /// <summary>The indicator while one is shown.</summary>
    public static SceneObject? LoadingInstance => _loadingInstance;

    protected override void Awake()
    {
        Bus ??= ServiceLocator.Instance?.GetService<IMessageBus>();
        if (Bus is null)
            return;
        _tokens.Add(Bus.Subscribe<DragPlacementLoadStartedMessage>(OnStarted));
        _tokens.Add(Bus.Subscribe<DragPlacementLoadEndedMessage>(_ => Hide()));
    }

    protected override void OnDestroy()
    {
        foreach (var token in _tokens)
            token.Dispose();
        _tokens.Clear();
        // The static field outlives this component, so the indicator must go here too.
        Hide();
    }

    private void OnStarted(DragPlacementLoadStartedMessage message)
    {
        // A start while an indicator is shown is ignored and the first one stays; an already
        // destroyed one does not block the next.
        if (_loadingInstance is { IsDestroyed: false } || DragPlacementLoadPrefab is null || Canvas is null)
            return;
        var indicator = DragPlacementLoadPrefab.Clone(Canvas.Owner, DragPlacementLoadPrefab.Name);
        if (indicator.GetComponent<DragPlacementLoadInfo>() is { } info)
        {
            // Wired before activation so it appears with this hold's cells and duration; without
            // ParkInput it would fill in the default time.
            info.RootCanvasRect = Canvas;
            info.Placement = message.Placement;
            info.ParkInput = message.ParkInput;
        }
        indicator.SetActive(true);
        _loadingInstance = indicator;
    }

    private static void Hide()
    {
        if (_loadingInstance is { IsDestroyed: false } shown)
            shown.Destroy();
        _loadingInstance = null;
    }
}
