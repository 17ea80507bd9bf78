/*
 * Draws one cell of the employee list and passes its taps on. EmployeeWindow's delegates call
 * SetData for a cell that stands for a place and Clear for a surplus one. Refresh draws the cell
 * from the employee; if the portrait is not loaded yet, its name is kept in _awaitedPicture and
 * Update asks for it until it arrives. A selection goes up to the parent window, while a contract
 * extension is requested from here.
 */
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Employees.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>One place of the employee window: empty, or an employee with its name, picture, contract end and place.</summary>
public sealed class EmployeeWindowSlotViewModel : ViewModelBehavior
{
    public const string NoAssignmentKey = "employees_window_slot_item_noassignment";
    public const string PlantKey = "employees_window_slot_item_plant";
    public const string EnclosureKey = "employees_window_slot_item_enclosure";

    private IEmployee? _employee;
    /// <summary>
    /// Tells a surplus cell from an empty place. Both have a null _employee, but only the empty
    /// place may answer a tap with the hire popup.
    /// </summary>
    private bool _unused;
    private ICardManager? _cards;
    private IPaymentManager? _paymentManager;
    private EmployeePaymentService? _paymentService;
    /// <summary>
    /// Fetched in Update when a portrait is first awaited, not together with the other services.
    /// </summary>
    private IAnimationSpriteSource? _pictures;
    /// <summary>
    /// The portrait still missing; null stops the search in Update. It is reset whenever the cell's
    /// content changes, or a late portrait of the former employee would appear on the next one.
    /// </summary>
    private string? _awaitedPicture;

    public SceneObject? StateEmpty { get; set; }
    public SceneObject? StateOccupied { get; set; }
    public Text? Name { get; set; }
    public Text? WorkingPlace { get; set; }
    public Text? Expiration { get; set; }
    public Image? EmployeeImage { get; set; }
    public Button? SelectButton { get; set; }
    public Button? ExtendButton { get; set; }

    public IEmployee? Employee => _employee;

    public void SetData(IEmployee? employee)
    {
        _employee = employee;
        // Cells are reused, so one that was cleared earlier has to react to taps again once it
        // stands for a place.
        _unused = false;
        SetCellShown(true);
        Refresh();
    }

    /// <summary>A cell of the list's last page beyond the places: it shows nothing and does nothing.</summary>
    public void Clear()
    {
        _employee = null;
        _awaitedPicture = null;
        _unused = true;
        SetCellShown(false);
        StateEmpty?.SetActive(false);
        StateOccupied?.SetActive(false);
    }

    private void SetCellShown(bool shown)
    {
        // Only the background image is switched off; the cell's own object stays active.
        if (Owner.GetComponent<Image>() is { } background)
            background.Enabled = shown;
    }

    public void Refresh()
    {
        // Awaited picture and both states are reset first, so each branch below only has to switch
        // on its own state.
        _awaitedPicture = null;
        StateEmpty?.SetActive(false);
        StateOccupied?.SetActive(false);
        if (_employee is not { } employee)
        {
            StateEmpty?.SetActive(true);
            return;
        }
        StateOccupied?.SetActive(true);
        if (Name is not null) Name.Content = employee.Name;
        if (EmployeeImage is not null)
        {
            var sprite = employee.GetSprite();
            EmployeeImage.Sprite = sprite;
            // Without a sprite the image object is hidden, so no blank picture shows; Update
            // switches it on again when the portrait arrives.
            EmployeeImage.Owner.SetActive(sprite is not null);
            // A portrait whose atlas is still on its way is looked for again each frame until it has arrived.
            _awaitedPicture = sprite is null && employee is DataTransfer.VOEmployee record ? record.SpriteName : null;
        }
        if (Expiration is not null && employee.ExpirationTime is { } end)
            Expiration.Content = DateUtils.DateString(end.DateTime);
        if (WorkingPlace is not null)
            WorkingPlace.Content = PlaceText(employee);
    }

    protected override void Update()
    {
        // Returns at once unless a portrait is awaited, which keeps the per-frame cost of a
        // finished cell to this check.
        if (_awaitedPicture is null || EmployeeImage is null)
            return;
        _pictures ??= _serviceLocator?.GetService<IAnimationSpriteSource>();
        if (_pictures?.GetImageSprite(_awaitedPicture) is not { } sprite)
            return;
        // Ends the search: from the next frame on the check at the top returns.
        _awaitedPicture = null;
        EmployeeImage.Sprite = sprite;
        EmployeeImage.Owner.SetActive(true);
    }

    public void Selected()
    {
        // Clear leaves the click handler attached, so the flag has to stop the tap; the window
        // would otherwise take the null employee for an empty place and offer a hire.
        if (!_unused)
            Owner.GetComponentInParent<EmployeeWindow>(includeInactive: true)?.EmployeeSlotSelected(this);
    }

    public void ExtendContract()
    {
        // The cell does not redraw itself here: the request updates the employee on success, and
        // the window refreshes its slots on the payment message. An empty place or a missing
        // service makes the tap do nothing.
        if (_employee is not null && _paymentService is not null)
            _paymentManager?.ExecuteRequest(new ExtendEmployeeRequest(_employee, _paymentService));
    }

    protected override void registerServices()
    {
        base.registerServices();
        _cards = _serviceLocator?.GetService<ICardManager>();
        _paymentManager = _serviceLocator?.GetService<IPaymentManager>();
        _paymentService = _serviceLocator?.GetService<EmployeePaymentService>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (SelectButton is not null) SelectButton.Clicked += Selected;
        if (ExtendButton is not null) ExtendButton.Clicked += ExtendContract;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        StateEmpty = StateEmpty is null ? null : context.Map(StateEmpty);
        StateOccupied = StateOccupied is null ? null : context.Map(StateOccupied);
        Name = Name is null ? null : context.Map(Name);
        WorkingPlace = WorkingPlace is null ? null : context.Map(WorkingPlace);
        Expiration = Expiration is null ? null : context.Map(Expiration);
        EmployeeImage = EmployeeImage is null ? null : context.Map(EmployeeImage);
        SelectButton = SelectButton is null ? null : context.Map(SelectButton);
        ExtendButton = ExtendButton is null ? null : context.Map(ExtendButton);
        // The source's employee and awaited portrait must not show up in the clone, which stays
        // without content until SetData is called; the picture source is looked up anew.
        _employee = null;
        _awaitedPicture = null;
        _pictures = null;
    }

    /// <summary>Where the employee works: the kind for plants and enclosures, else the place's card name.</summary>
    private string PlaceText(IEmployee employee)
    {
        // An assignment whose module has no owner entity reads the same as no assignment.
        if (employee.Assignment is not WorkingPlaceAssignmentModule { Owner: { } place })
            return Loca.Get(NoAssignmentKey);
        var card = place.GetModule<ParkObjectDataProvider>() is { } data ? _cards?.GetCard(data.CardId) : null;
        // Plants and enclosures get a general text, other cards their translated name. A place
        // without a data provider or card leaves card null, lands in the last case and gets the
        // no-assignment text.
        return card?.type switch
        {
            CardType.Plant => Loca.Get(PlantKey),
            CardType.Enclosure => Loca.Get(EnclosureKey),
            _ => card?.Translation ?? Loca.Get(NoAssignmentKey),
        };
    }
}
