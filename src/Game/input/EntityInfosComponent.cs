using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input.Messages;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.Scripts;

/// <summary>
/// The one marker over a placement that waits for the server: shown when a placement starts waiting (a later one
/// takes it over), hidden by the next verdict. Made from its template on first use and kept.
/// </summary>
public sealed class EntityInfosComponent : Component
{
    private static ref EntityWaitingForServerConfirmation? WaitingOfRun => ref RunStatic<EntityInfosComponent, EntityWaitingForServerConfirmation?>.Value;
    private readonly List<MessageSubscriptionToken> _tokens = new();

    public SceneObject? MarkerTemplate { get; set; }

    public RectTransform? Canvas { get; set; }

    public IMessageBus? Bus { get; set; }

    /// <summary>The marker, once made.</summary>
    public static EntityWaitingForServerConfirmation? WaitingInstance => WaitingOfRun;

    protected override void Awake()
    {
        Bus ??= ServiceLocator.Instance?.GetService<IMessageBus>();
        if (Bus is null)
            return;
        _tokens.Add(Bus.Subscribe<WaitingForServerConfirmationMessage>(OnWaiting));
        _tokens.Add(Bus.Subscribe<ServerConfirmationReceivedMessage>(_ =>
        {
            if (WaitingOfRun is { IsDestroyed: false })
                WaitingOfRun.Owner.SetActive(false);
        }));
    }

    protected override void OnDestroy()
    {
        foreach (var token in _tokens)
            token.Dispose();
        _tokens.Clear();
    }

    private void OnWaiting(WaitingForServerConfirmationMessage message)
    {
        if (WaitingOfRun is null || WaitingOfRun.IsDestroyed)
        {
            if (MarkerTemplate is null)
                return;
            var copy = MarkerTemplate.Clone(Canvas?.Owner ?? Owner, "WaitingForServer");
            WaitingOfRun = copy.GetComponent<EntityWaitingForServerConfirmation>() ?? copy.AddComponent(new EntityWaitingForServerConfirmation());
        }
        WaitingOfRun.RootCanvasRect = Canvas;
        WaitingOfRun.Placement = message.Placement;
        WaitingOfRun.Owner.SetActive(true);
    }
}

/// <summary>The waiting marker: over the middle of the waiting placement's cells.</summary>
public sealed class EntityWaitingForServerConfirmation : MoveToGameObject
{
    public IPlacementInputMode? Placement { get; set; }

    public override Vector3 GetWorldPosition()
    {
        var cells = Placement?.OccupiedCells;
        if (cells is null || cells.Count == 0)
            return WorldPosition;
        float x = 0, z = 0;
        foreach (var cell in cells)
        {
            x += cell.X;
            z -= cell.Y;
        }
        return new Vector3(x / cells.Count, 0f, z / cells.Count);
    }
}
