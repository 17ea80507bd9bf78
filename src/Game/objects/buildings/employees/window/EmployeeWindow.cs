/*
 * Lists the player's employees as slots and turns a tap into hiring, assigning or a jump to the
 * working place. Init fills the list and subscribes RefreshEmployees to hires, extensions, space
 * changes and assignments, so the entries are rebuilt from the employee manager after each of
 * them. A tapped slot calls back into EmployeeSlotSelected, which goes by the employee's state and
 * by whether an EmployeeWindowAction opened the window. A hire runs from the popup's button
 * through Hire to a BuyEmployeeRequest, whose success message refreshes the list.
 */
using Corvane.Core.Game.Input;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Modules.Employees.Messages;
using Corvane.Halvic.Modules.Employees.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>Opens the employee window for a free worker slot of a production building.</summary>
public sealed class EmployeeWindowAction : BaseWindowAction
{
    /// <summary>
    /// Both values are used once a free employee is tapped: the entity is searched for an
    /// assignment module that accepts the worker, and the building data says whose production to
    /// open afterwards.
    /// </summary>
    public EmployeeWindowAction(BuildingDataProvider buildingData, Corvane.Core.Game.Entities.GameEntity entity)
    {
        BuildingDataProvider = buildingData;
        Entity = entity;
    }

    public BuildingDataProvider BuildingDataProvider { get; }

    public Corvane.Core.Game.Entities.GameEntity Entity { get; }
}

/// <summary>
/// The player's employee places: free employees first, then the working ones, then empty places up to the number of
/// places, with the bar of used places and the administration building's upgrade button. An empty place hires; an
/// occupied one leads to its employee.
/// </summary>
public sealed class EmployeeWindow : BaseWindow<EmployeeWindowAction>
{
    public const string HireApprenticeKey = "tt_hire_workers_hire_apprentice_btn";
    public const string HireExpertKey = "tt_hire_workers_hire_expert_btn";

    /// <summary>
    /// Rebuilt from scratch by each refresh and handed to the slot list as it is; null stands for
    /// an empty place.
    /// </summary>
    private readonly List<IEmployee?> _entries = new();
    /// <summary>
    /// Bound to one Slots instance when it is created in OnAwake, so it must not outlive a change
    /// of Slots.
    /// </summary>
    private SwipeListContentProvider<EmployeeWindowSlotViewModel, IEmployee?>? _provider;
    private IEmployeeManager? _employeeManager;
    private IPaymentManager? _paymentManager;
    private EmployeePaymentService? _paymentService;

    public SwipeListConfig? Slots { get; set; }
    public ProgressBar? ProgressBar { get; set; }
    public UpgradeButton? UpgradeButton { get; set; }
    public Text? TitleLabel { get; set; }

    /// <summary>The places as listed: employees, then empty places (none).</summary>
    public IReadOnlyList<IEmployee?> Entries => _entries;

    public void RefreshEmployees()
    {
        // Cleared before the manager is checked, so without a manager Entries is empty and not
        // outdated; the widgets are left untouched in that case.
        _entries.Clear();
        if (_employeeManager is null)
            return;
        var employees = _employeeManager.GetEmployees();
        foreach (var employee in employees)
        {
            // Working employees go to the end and free ones to the front, which reverses the order
            // of the free ones: free A, working B, free C are listed as C, A, B.
            if (employee.IsWorking)
                _entries.Add(employee);
            else
                _entries.Insert(0, employee);
        }
        // Three employees with a MaxSpace of 5 get two empty places. With more employees than
        // places nothing is added, and no employee is cut off.
        while (_entries.Count < _employeeManager.MaxSpace)
            _entries.Add(null);
        if (_provider is not null && Slots is not null)
        {
            _provider.UpdateData(_entries);
            Slots.UpdateDataProvider(_provider);
        }
        if (ProgressBar is not null)
        {
            // The bar takes the number of employees, not of entries, because the entries include
            // the empty places.
            ProgressBar.MaxAmount = _employeeManager.MaxSpace;
            ProgressBar.CurrentAmount = employees.Count;
        }
    }

    /// <summary>A tapped place: an empty one offers the hire popup, an occupied one leads to its employee.</summary>
    public void EmployeeSlotSelected(EmployeeWindowSlotViewModel? slot)
    {
        if (slot is null || _bus is null)
            return;
        if (slot.Employee is not { } employee)
        {
            ShowHirePopup();
            return;
        }
        // Sent before the cases below are told apart, so a tap on an employee closes the window
        // even if nothing else follows. The hire path has already returned and sends no close.
        _bus.Publish(new Navigate(this, typeof(EmployeeWindow), NavigateAction.Close, WindowMode.FullyModal, null, true));
        // An employee that is assigned, or has no entity to send anywhere, leads to its place. If
        // no place with an owner is known, closing the window is all that happens.
        if (employee.Entity is null || employee.Assignment is not null)
        {
            if (employee.Assignment is not WorkingPlaceAssignmentModule { Owner: { } place })
                return;
            if (place.Spatial?.Cell is { } cell)
                _bus.Publish(new FocusMessage(this, cell));
            // A production building leads to its production. At another kind of place a worker
            // with an entity enters assignment mode and can be given a new place; one without an
            // entity gets only the camera focus.
            if (place.GetModule<BuildingDataProvider>() is { } building)
                OpenProduction(building);
            else if (employee.Entity is { } worker)
                StartAssignment(worker);
            return;
        }
        var worker2 = employee.Entity;
        // From here on the employee is free and has an entity. If the window was opened for a
        // building, the tap concerns that building alone: the first module that accepts gets the
        // worker, and if none does, the method ends without falling back to assignment mode.
        if (_windowAction is { } action)
        {
            foreach (var module in action.Entity.GetModules<IWorkerAssignmentModule>())
            {
                // A full place answers TooManyWorkers without being asked for its own verdict;
                // this and any other refusal move on to the next module.
                if (!module.CouldAccept(worker2).Equals(HasJobResultType.Accept))
                    continue;
                module.Assign(employee);
                OpenProduction(action.BuildingDataProvider);
                if (action.Entity.Spatial?.Cell is { } target)
                    _bus.Publish(new FocusMessage(this, target));
                return;
            }
            return;
        }
        // Without a building in mind the worker itself is focused, and assignment mode lets the
        // player choose the place.
        if (worker2.Owner?.Spatial?.Cell is { } at)
            _bus.Publish(new FocusMessage(this, at));
        StartAssignment(worker2);
    }

    public void OnHireEmployeeNormal(INotification? popup) => Hire(EmployeeQuality.QUALITY_NORMAL);

    public void OnHireEmployeeExpert(INotification? popup) => Hire(EmployeeQuality.QUALITY_EXPERT);

    // ----- view-model life cycle -----

    protected override void registerServices()
    {
        base.registerServices();
        _employeeManager = _serviceLocator?.GetService<IEmployeeManager>();
        _paymentManager = _serviceLocator?.GetService<IPaymentManager>();
        _paymentService = _serviceLocator?.GetService<EmployeePaymentService>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // The check for null keeps an existing provider. Both delegates are static, so what a slot
        // shows is held in its view model and not here.
        if (Slots is not null && _provider is null)
            _provider = new SwipeListContentProvider<EmployeeWindowSlotViewModel, IEmployee?>(Slots) { UpdateDelegate = UpdateSlot, ResetDelegate = ResetSlot };
    }

    protected override void Init()
    {
        base.Init();
        if (TitleLabel is not null) TitleLabel.Content = Loca.Get(EmployeeWindowTemplates.TitleKey);
        RefreshEmployees();
        if (_bus is not null)
        {
            // The subscriptions are handed to the base class for cleanup; one left alive would go
            // on refreshing a window that is closed.
            AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<BuyEmployeeResponse>>(_ => RefreshEmployees()));
            AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<ExtendEmployeeResponse>>(_ => RefreshEmployees()));
            AddSubscribtionForCleanup(_bus.Subscribe<EmployeeSpaceChangedMessage>(_ => RefreshEmployees()));
            AddSubscribtionForCleanup(_bus.Subscribe<WorkerAssignedMessage>(_ => RefreshEmployees()));
        }
        // Without an administration building there is nothing to upgrade, so the button's object
        // is hidden.
        if (_employeeManager?.GetEmployeeBuilding() is { } administration)
            UpgradeButton?.Init(administration);
        else
            UpgradeButton?.Button?.Owner.SetActive(false);
    }

    protected override void DeInit()
    {
        base.DeInit();
        UpgradeButton?.DeInit();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Slots = Slots is null ? null : context.Map(Slots);
        ProgressBar = ProgressBar is null ? null : context.Map(ProgressBar);
        UpgradeButton = UpgradeButton is null ? null : context.Map(UpgradeButton);
        TitleLabel = TitleLabel is null ? null : context.Map(TitleLabel);
        // The copied provider belongs to the source's Slots. OnAwake creates one only while this
        // is null, so it has to be dropped for the clone to get its own.
        _provider = null;
        _entries.Clear();
    }

    // ----- helpers -----

    private static void UpdateSlot(EmployeeWindowSlotViewModel slot, IEmployee? employee, int index) => slot.SetData(employee);

    private static void ResetSlot(EmployeeWindowSlotViewModel slot, int index) => slot.Clear();

    /// <summary>
    /// The choice of quality lies in the two button callbacks; the popup looks up the prices
    /// itself.
    /// </summary>
    private void ShowHirePopup()
    {
        var apprentice = new NotificationButton(Loca.Get(HireApprenticeKey), OnHireEmployeeNormal, true, null, "");
        var expert = new NotificationButton(Loca.Get(HireExpertKey), OnHireEmployeeExpert, true, null, "");
        _bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<BuyEmployeeNotification>(), [apprentice, expert], new BuyEmployeeNotificationData())));
    }

    /// <summary>
    /// Takes the first template of the quality, as the popup does for its price, and does nothing
    /// if a service or such a template is missing. The list is not refreshed here, since the
    /// purchase finishes later and reports by message.
    /// </summary>
    private void Hire(EmployeeQuality quality)
    {
        if (_employeeManager is null || _paymentManager is null || _paymentService is null)
            return;
        foreach (var template in _employeeManager.GetTemplates())
        {
            if (template.Quality != quality)
                continue;
            _paymentManager.ExecuteRequest(new BuyEmployeeRequest(template, _paymentService));
            return;
        }
    }

    // The production window is not part of this build yet: the wish is logged, the building is focused all the same.
    private static void OpenProduction(BuildingDataProvider building) =>
        Logger.Log("[Employees]The production window of building " + building.Id + " is not available in this build", LogLevel.Log);

    private void StartAssignment(EmployeeDataProvider worker)
    {
        // Without an instance manager or an owner entity no input mode is started, and the tap
        // ends with what was published before.
        if (_serviceLocator?.GetService<IInstanceManager>() is { } instances && worker.Owner is not null)
            _serviceLocator.GetService<IInputManager>()?.StartInputMode(new EmployeeAssignmentInputMode(worker, true, instances));
    }
}
