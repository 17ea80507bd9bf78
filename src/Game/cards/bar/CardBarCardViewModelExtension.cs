using Corvane.Core.Game.Input;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The card bar's part of one card cell: a tap, or a pull of 60 pixels up out of the strip, selects the card and
/// starts its placement under the pointer; switching the cell's toggle off ends it. Sits beside the cell's
/// <see cref="CardViewModel"/>, whose toggle joins the bar's group.
/// </summary>
public sealed class CardBarCardViewModelExtension : ViewModelBehavior, IPointerClickHandler, IDragHandler, IEndDragHandler
{
    public const int CARD_PLACEMENT_OFFSET = 60;
    public const string SwipeLockMessage = "SetSwipeListLocked";
    public const string TutorialButtonId = "CardBarCard";
    private const float TapMoveSquared = 10f;

    private bool _isOpen;
    private Animator? _animator;
    private bool _shownFully;
    private ITutorialManager? _tutorial;
    private IInputManager? _inputManager;
    private bool _draggingInProgress;

    public CardViewModel? CardVM { get; set; }

    /// <summary>The owning bar, set when the cell is filled.</summary>
    public CardBar? CardBar { get; set; }

    /// <summary>The park's input, set when the cell is filled; a card pulled out hands it the drag.</summary>
    public ParkInputComponent? ParkInput { get; set; }

    /// <summary>The cell stands up out of the strip (its animator's "IsShownFully").</summary>
    public bool ShownFully
    {
        get => _shownFully;
        set
        {
            _shownFully = value;
            if (_animator is { } animator && animator.HasParameter(CardBar.ShownFullyParameter))
                animator.SetBool(CardBar.ShownFullyParameter, value);
            if (CardVM?.Visual is { } visual && visual.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = value ? RaisedBy : 0f };
        }
    }

    /// <summary>How far a selected cell stands up.</summary>
    public float RaisedBy { get; set; } = 14f;

    public bool DraggingInProgress => _draggingInProgress;

    /// <summary>The cell is selected and its placement runs.</summary>
    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            if (value)
                Open();
            else
                Close();
        }
    }

    /// <summary>Whether the card may be picked now: never while a moved object waits for the server; in a tutorial step only its own card.</summary>
    public bool MayUseCard => MayUse(CardVM?.Card, _tutorial);

    public static bool MayUse(ICard? card, ITutorialManager? tutorial)
    {
        if (MoveEntityInputMode.OpenServerConfirmations >= 1)
            return false;
        if (tutorial is not { InTutorial: true })
            return true;
        var step = tutorial.GetActiveTutorial()?.CurrentStep;
        if (step is null || step.KeepButtonsActive)
            return true;
        if (card is null)
            return false;
        foreach (var button in step.Buttons)
        {
            if (button.Id == TutorialButtonId && button.SubId == card.name)
                return true;
        }
        return false;
    }

    /// <summary>Switches the cell's toggle, unless the strip has just swiped to another page.</summary>
    public void SetSelection(bool selected)
    {
        if (CardBar?.CardScrollViewConfig?.ContentWrapper is { SwipeTriggered: true })
            return;
        if (CardVM?.Toggle is { } toggle)
            toggle.IsOn = selected;
    }

    /// <summary>True keeps the cell as the bar's selected card; false lets it go and ends the park's drag.</summary>
    public void DragCard(bool selected)
    {
        if (selected)
        {
            CardBar?.SelectCard(this);
            return;
        }
        CardBar?.DeSelectCard(this);
        if (_draggingInProgress)
            ParkInput?.EndDrag(Input.PointerPosition);
    }

    /// <summary>Bound to the toggle's change: a toggle switched on while the card may not be used leaves the cell closed.</summary>
    public void OnToggleValueChange()
    {
        if (CardVM?.Toggle is not { } toggle)
            return;
        if (MayUseCard || !toggle.IsOn)
            IsOpen = toggle.IsOn;
        else
            toggle.SetIsOnWithoutNotify(false);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (MayUseCard && (e.Position - e.PressPosition).LengthSquared() < TapMoveSquared)
            SetSelection(!IsOpen);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!MayUseCard)
            return;
        if (_draggingInProgress)
        {
            ParkInput?.OnDrag(e);
            return;
        }
        // Screen y grows downward: "above the press" is a smaller y.
        float up = e.PressPosition.Y - e.Position.Y;
        if (MathF.Abs(up) < CARD_PLACEMENT_OFFSET)
            return;
        _draggingInProgress = true;
        if (up > CARD_PLACEMENT_OFFSET)
        {
            if (CardVM?.Toggle is { IsOn: false } toggle)
                toggle.IsOn = true;
            DragCard(true);
            ParkInput?.OnBeginDrag(e);
        }
        else
        {
            SetSelection(false);
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
        bool wasDragging = _draggingInProgress;
        _draggingInProgress = false;
        if (wasDragging)
            ParkInput?.OnEndDrag(e);
    }

    /// <summary>The placement of the card as a cell starts it: never dragged, the first invalid message kept back.</summary>
    public IInputMode? GetPlacementInputMode(ICard card) =>
        CardBar.GetInputMode(card, CardBar.KindOf(card) == CardPlacementKind.EnclosureExtension, true);

    /// <summary>Called by the open animation's first event.</summary>
    public void AnimationOpenStarts() => _bus?.Publish(new CardBarAnimateMessage(this, true));

    /// <summary>Called by the close animation's last event.</summary>
    public void AnimationCloseEnds() => _bus?.Publish(new CardBarAnimateMessage(this, false));

    // ---- lifecycle ----

    protected override void registerServices()
    {
        base.registerServices();
        var services = _serviceLocator;
        _tutorial = services is not null && services.HasService<ITutorialManager>() ? services.GetService<ITutorialManager>() : null;
        _inputManager = services is not null && services.HasService<IInputManager>() ? services.GetService<IInputManager>() : null;
    }

    protected override void OnAwake()
    {
        _animator = Owner.GetComponent<Animator>();
        CardVM ??= Owner.GetComponent<CardViewModel>();
        HandleMessage<PointerEventData>(CardBarSwipeList.EndDragMessage, OnEndDrag);
        if (CardVM?.Toggle is { } toggle)
            toggle.ValueChanged += _ => OnToggleValueChange();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        CardVM = CardVM is null ? null : context.Map(CardVM);
        _animator = null;
        _isOpen = false;
        _draggingInProgress = false;
        CardBar = null;
    }

    // ---- helpers ----

    private void Open()
    {
        if (CardVM?.Card is not { } card)
            return;
        var mode = GetPlacementInputMode(card);
        if (mode is null)
        {
            CardVM.Toggle?.SetIsOnWithoutNotify(false);
            return;
        }
        _isOpen = true;
        ShownFully = !(CardBar?.IsOpen ?? false);
        AnimationOpenStarts();
        _inputManager?.StartInputMode(mode);
        CardBar?.SelectCard(this);
        Owner.SendMessageUpwards(SwipeLockMessage, true);
    }

    private void Close()
    {
        bool wasOpen = _isOpen;
        _isOpen = false;
        ShownFully = false;
        DragCard(false);
        Owner.SendMessageUpwards(SwipeLockMessage, false);
        if (wasOpen)
            AnimationCloseEnds();
    }
}
