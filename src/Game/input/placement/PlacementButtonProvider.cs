using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Tutorial;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.Placement;

/// <summary>One button of the placement bar, with its active and inactive icon.</summary>
public sealed class PlacementButton : Component
{
    public Button? Button { get; set; }

    public SceneObject? IconActive { get; set; }

    public SceneObject? IconInactive { get; set; }

    public bool isEnabled
    {
        get => Button?.Interactable ?? false;
        set
        {
            if (Button is not null)
                Button.Interactable = value;
        }
    }

    protected override void Update() => ShowIcons();

    public void ShowIcons()
    {
        bool on = isEnabled;
        if (IconActive is not null && IconActive.ActiveSelf != on)
            IconActive.SetActive(on);
        if (IconInactive is not null && IconInactive.ActiveSelf == on)
            IconInactive.SetActive(!on);
    }
}

/// <summary>
/// The bar of Confirm, Cancel and Flip that follows the placed object while a placement mode is current; each
/// button is enabled as the mode asks. Hidden for modes that place no object (and for special characters).
/// </summary>
public sealed class PlacementButtonProvider : Component
{
    private readonly List<MessageSubscriptionToken> _tokens = new();
    private IInputManager? _input;
    private IPlacementInputMode? _placementInputMode;

    public PlacementButton? CancelButton { get; set; }

    public PlacementButton? ConfirmButton { get; set; }

    public PlacementButton? FlipButton { get; set; }

    public PlacementButton? StartMultiPlacement { get; set; }

    public Image? PlacementIcon { get; set; }

    public Text? PlacementText { get; set; }

    /// <summary>The object the bar shows and hides; the provider's own object unless set.</summary>
    public SceneObject? Bar { get; set; }

    /// <summary>Follows the placed object over the park.</summary>
    public MoveToGameObject? Follower { get; set; }

    public IMessageBus? Bus { get; set; }

    /// <summary>Modes that get no bar (the special-character placement).</summary>
    public Func<IInputMode, bool> HidesBar { get; set; } = static _ => false;

    public IPlacementInputMode? PlacementMode => _placementInputMode;

    public bool Shown => (Bar ?? Owner).ActiveSelf;

    protected override void Awake()
    {
        _input = ServiceLocator.Instance?.GetService<IInputManager>();
        if (_input is not null)
            _input.OnInputModeChanged += OnInputModeChanged;
        Bus ??= ServiceLocator.Instance?.GetService<IMessageBus>();
        if (Bus is not null)
            _tokens.Add(Bus.Subscribe<SetPlacementButtonActiveMessage>(OnButtonsActive));
    }

    protected override void OnDestroy()
    {
        if (_input is not null)
            _input.OnInputModeChanged -= OnInputModeChanged;
        foreach (var token in _tokens)
            token.Dispose();
        _tokens.Clear();
    }

    public void ConfirmInputMode() => _input?.StopInputMode(InputModeStop.Commit);

    public void CancelInputMode() => _input?.StopInputMode(InputModeStop.Cancel);

    public void FlipEntity() => _placementInputMode?.Flip();

    /// <summary>Starts painting many copies when the current placement can.</summary>
    public void StartMassPlacement() => (_input?.GetCurrentInputMode() as IDragPlacementInputMode)?.StartDragPlacement();

    public void Show() => (Bar ?? Owner).SetActive(true);

    public void Hide()
    {
        (Bar ?? Owner).SetActive(false);
        _placementInputMode = null;
    }

    private void OnInputModeChanged(object? sender, EventArgs e)
    {
        var mode = _input?.GetCurrentInputMode();
        if (mode is IPlacementInputMode placement && !HidesBar(mode))
        {
            _placementInputMode = placement;
            Show();
        }
        else
        {
            Hide();
        }
        if (PlacementIcon is not null)
            PlacementIcon.Owner.SetActive(false);
    }

    private void OnButtonsActive(SetPlacementButtonActiveMessage message)
    {
        Show();
        if (StartMultiPlacement is not null)
        {
            bool multi = (message.Types & PlacementButtonTypes.MassPlacement) != 0;
            StartMultiPlacement.Owner.SetActive(multi);
            StartMultiPlacement.isEnabled = multi;
        }
        Bus?.Publish(new RefreshTutorialProviderMessage(this, RefreshTutorialProviderMessage.InitRefresh));
        if (CancelButton is not null)
            CancelButton.isEnabled = (message.Types & PlacementButtonTypes.Cancel) != 0;
        if (ConfirmButton is not null)
            ConfirmButton.isEnabled = (message.Types & PlacementButtonTypes.Confirm) != 0;
        if (FlipButton is not null)
            FlipButton.Owner.SetActive((message.Types & PlacementButtonTypes.Flip) != 0);
        if (PlacementText is not null)
        {
            PlacementText.Owner.SetActive(message.Info is not null);
            if (message.Info is not null)
                PlacementText.Content = message.Info;
        }
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Keeps the bar at the middle of the placed object's cells.</summary>
    public void Follow()
    {
        if (_placementInputMode is null || Follower is null)
            return;
        Follower.WorldPosition = Centre(_placementInputMode.OccupiedCells);
    }

    /// <summary>(mean X, 0, mean −Y) over the cells; the origin without cells.</summary>
    public static Vector3 Centre(CellSet? cells)
    {
        if (cells is null || cells.Count == 0)
            return Vector3.Zero;
        float x = 0, z = 0;
        foreach (var cell in cells)
        {
            x += cell.X;
            z -= cell.Y;
        }
        return new Vector3(x / cells.Count, 0f, z / cells.Count);
    }
}
