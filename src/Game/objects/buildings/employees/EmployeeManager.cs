/*
 * Keeps the client's employees in step with the server and with the park shown. InitializeSelf
 * loads templates and employees through OnEmployeeData, and the first ParkMessage opens the way
 * for EnsureEntity, which creates walking workers and links employees to their places. Changes of
 * place go out through Send; OnWorkerAssigned then either applies the answer or lets Restore take
 * the local change back. Hires arrive as payment messages and join the same path. The state that
 * steers all this sits on each VOEmployee: the instance ids, IsNew, Entity and Assignment.
 */
using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Modules.Employees.Messages;
using Corvane.Halvic.Modules.Employees.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>
/// Holds the player's hired employees, their kinds and the number of employee places; gives every employee that
/// walks the park its worker entity and links it to its place; sends each change of place to the server and applies
/// the answer; takes successful hires; and turns the contract-ended and work-report notifications into popups.
/// </summary>
public sealed class EmployeeManager : InitializableService, IEmployeeManager, ISimulationListener
{
    public const int NOTIFICATION_BE_EMPLOYEE_EXPIRED = 210;
    public const int NOTIFICATION_BE_ABSENT_INFO = 270;
    public const string ApprenticeHiredStat = "employees_apprentice_hired";
    public const string ExpertHiredStat = "employees_expert_hired";
    public const string EmployeeWindowName = "EmployeeWindow";

    private readonly IMessageBus _bus;
    private readonly EmployeeService _service;
    private readonly EmployeePaymentService _paymentService;
    private readonly WorkerFactory _workerFactory;
    private List<VOEmployeeTemplate> _templates = new();
    /// <summary>
    /// Replaced as a whole by OnEmployeeData, so a list fetched earlier through GetEmployees no
    /// longer follows the current employees after a reload.
    /// </summary>
    private List<VOEmployee> _employees = new();
    /// <summary>
    /// Set by the first ParkMessage and not reset here; until then EnsureEntity does nothing.
    /// </summary>
    private bool _parkReady;
    private bool _notificationsRegistered;
    /// <summary>
    /// Filled by the first successful search in GetEmployeeBuilding and returned from then on
    /// without searching again.
    /// </summary>
    private BuildingDataProvider? _employeeBuilding;

    public EmployeeManager(IMessageBus bus, EmployeeService service, EmployeePaymentService paymentService, WorkerFactory workerFactory) : base(bus)
    {
        _bus = bus;
        _service = service;
        _paymentService = paymentService;
        _workerFactory = workerFactory;
        // Subscribed in the constructor rather than in InitializeSelf, so a park message that
        // comes before the employee data still sets _parkReady.
        bus.Subscribe<ParkMessage>(OnParkMessage, useStrongReferences: true);
        bus.Subscribe<GameEntityFinishedMessage>(OnEntityFinished, useStrongReferences: true);
        // The handler answers null for cards that are not employee cards, leaving their info
        // unread here.
        ServiceLocator.Instance?.GetService<Corvane.Halvic.Modules.Cards.ICardManager>()?.RegisterCardInfoHandler(
            static (info, card) => card.type == Corvane.Halvic.Modules.Cards.CardType.Employee ? Corvane.Halvic.Modules.Cards.EmployeeCardInfo.FromJToken(info) : null);
    }

    public override int PriorityNum => 0;

    public int MaxSpace { get; private set; }

    public IReadOnlyList<IEmployee> GetEmployees() => _employees;

    public IReadOnlyList<IEmployeeTemplate> GetTemplates() => _templates;

    public VOEmployee? GetEmployee(int id) => _employees.Find(e => e.Id == id);

    /// <summary>
    /// Takes a difference, not a total: with 10 places, AddSpace(5) gives 15, and the message
    /// carries the 15. OnEmployeeData sets the total itself.
    /// </summary>
    public void AddSpace(int space)
    {
        MaxSpace += space;
        _bus.Publish(new EmployeeSpaceChangedMessage(this, MaxSpace));
    }

    /// <summary>The administration building of the park shown, once one is found.</summary>
    public BuildingDataProvider? GetEmployeeBuilding()
    {
        if (_employeeBuilding is not null)
            return _employeeBuilding;
        // Searches the instance currently shown, while EnsureEntity works on the player's own one.
        // Without an entity manager the result is null and nothing is cached, so a later call
        // searches again.
        if (Service<IInstanceManager>()?.Current.EntityManager is not { } entities)
            return null;
        foreach (var entity in entities.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS))
        {
            if (entity.GetModule<BuildingDataProvider>() is { } building && building.BuildingType == BuildingType.ADMINISTRATION)
                return _employeeBuilding = building;
        }
        return null;
    }

    /// <summary>
    /// Links the worker at once, without waiting for the answer; if the server refuses, Restore
    /// removes the link. An employee without an entity only has the request sent.
    /// </summary>
    public void AssignEmployee(IEmployee employee, WorkingPlaceAssignmentModule assignment)
    {
        Send(employee.Id, assignment.WorkingPlaceId, assignment.WorkingPlaceType);
        employee.Entity?.Assign(assignment);
    }

    /// <summary>Sends a new place by kind and id; nothing changes here before the answer (a renewal's hire).</summary>
    public void AssignEmployee(IEmployee employee, WorkingPlaceType location, int locationId) => Send(employee.Id, locationId, location);

    public void UnassignEmployee(IEmployee employee, Cell? moveToCell)
    {
        // The marker also replaces the old building id: with id 12 still in place and the link
        // gone, the next EnsureEntity would register the employee at building 12 again.
        if (employee is VOEmployee record)
        {
            // Until the answer the employee counts as working in a building: no entity, no place to link.
            record.BuildingInstanceId = -1;
        }
        if (employee.Entity is { } worker)
        {
            worker.Unassign();
            if (worker.Owner is { } owner)
            {
                // Adding 0.5 puts the worker in the middle of the cell: cell (4, 7) becomes
                // position (4.5, 7.5).
                if (moveToCell is { } cell)
                    owner.Spatial?.MoveTo(cell.X + 0.5f, cell.Y + 0.5f);
                else
                    _workerFactory.MoveCharacterToRandomPathCell(owner, PathNetwork.PathGroups.Paths);
            }
        }
        else if (employee.Assignment is { } held)
        {
            // A building worker has no entity to release it, so the place is told directly and the
            // link cleared here.
            held.DeregisterEmployee(employee);
            employee.Assignment = null;
        }
        // Sent last, with a null id and the text "none", which together tell the server that the
        // employee has no place.
        Send(employee.Id, null, WorkingPlaceType.NONE);
    }

    public void AdvanceSimulation(ParkState state) { }

    /// <summary>
    /// Repeats EnsureEntity so that employees passed over earlier, for example because the path
    /// network had no cell yet, are picked up once the conditions hold.
    /// </summary>
    public void UpdateSimulation()
    {
        for (int i = 0; i < _employees.Count; i++)
            EnsureEntity(_employees[i]);
    }

    /// <summary>Gives an employee that walks the park its worker and links it to its place; a building worker gets a link only.</summary>
    public GameEntity? EnsureEntity(VOEmployee? employee)
    {
        // An existing entity ends the call, which makes repeated calls harmless for walking
        // workers. A new hire is held back until the answer to its first assignment clears IsNew.
        if (employee is null || !_parkReady || employee.Entity is not null || employee.IsNew)
            return null;
        var own = Service<IInstanceManager>()?.Own;
        // A worker starts on a random path cell, so without a network, an entity manager or at
        // least one such cell nothing is created, and a later call tries again.
        if (own?.PathNetwork is not PathNetwork network || own.EntityManager is not { } entities || network.GetRandomCell(PathNetwork.PathGroups.Paths) is null)
        {
            Logger.Log("No path network", LogLevel.Log);
            return null;
        }
        GameEntity? created = null;
        // Includes the -1 marker set by UnassignEmployee, so a released employee gets no entity
        // before the answer.
        bool inBuilding = employee.IsWorking && employee.WorkingEntityType == GameEntityTypeQuarn.BUILDINGS;
        if (!inBuilding)
        {
            Logger.Log("Add employee entity", LogLevel.Log);
            try
            {
                // Done before AddEntity, so a missing key leaves nothing half added to the park;
                // the employee stays without an entity.
                created = _workerFactory.CreateEntity(WorkerFactory.DefinitionOf(employee), network, employee);
            }
            catch (KeyNotFoundException e)
            {
                Logger.Log("[Employees]" + e.Message, LogLevel.Warning);
                return null;
            }
            entities.AddEntity(created);
            _workerFactory.MoveCharacterToRandomPathCell(created, PathNetwork.PathGroups.Paths);
            // From here on the guard at the top stops further calls, which keeps an employee from
            // getting a second worker.
            employee.Entity = created.GetModule<EmployeeDataProvider>();
        }
        // Only a working employee that has no link yet needs a place looked up.
        if (!employee.IsWorking || employee.Assignment is not null || employee.WorkingEntityType is not { } kind)
            return created;
        var place = FindPlace(entities, kind, employee.WorkingPlaceId);
        if (place is null)
            return created;
        // A worker created just now receives the place as its start assignment; a building worker,
        // having no entity, is registered at the place directly and keeps the link itself.
        if (employee.Entity is { } worker && created is not null)
        {
            worker.SetStartAssignment(place);
        }
        else if (employee.Entity is null)
        {
            place.RegisterEmployee(employee);
            employee.Assignment = place;
        }
        return created;
    }

    // ----- lifecycle -----

    protected override void InitializeSelf()
    {
        Service<ParkSimulator>()?.RegisterSimulationListener(this);
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<BuyEmployeeResponse>>(OnHired));
        // Handlers are in place before the employee data is applied; they look templates up only
        // when a notification is handled.
        RegisterNotifications();
        var start = Service<StartDataManager>()?.CachedResponse?.Employees_getEmployeeData;
        // Missing start data becomes an empty response, so the service still ends up initialized,
        // with no employees and zero places.
        OnEmployeeData(start ?? new GetEmployeeDataResponse());
    }

    protected override void DeInitializeSelf()
    {
        // Clearing the flag lets the next OnEmployeeData raise it again. The notification flag
        // stays set, so the handlers are not added twice.
        Service<ParkSimulator>()?.DeregisterSimulationListener(this);
        IsInitializedSelf = false;
    }

    /// <summary>Replaces the lists and the number of places and links each employee to its kind.</summary>
    public void OnEmployeeData(GetEmployeeDataResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        // Templates come first because TemplateOf in the loop below searches this list. A null
        // list is read as an empty one, and an employee whose kind is not found gets
        // UnknownTemplate.
        _templates = response.Templates ?? new List<VOEmployeeTemplate>();
        _employees = response.Employees ?? new List<VOEmployee>();
        foreach (var employee in _employees)
            employee.Template = TemplateOf(employee.BaseEmployeeId);
        MaxSpace = response.Space;
        if (!IsInitializedSelf)
            IsInitializedSelf = true;
    }

    // ----- answers -----

    private void Send(int employeeId, int? placeId, WorkingPlaceType location) =>
        _service.WorkerAssigned(employeeId, placeId, location.TypeString, OnWorkerAssigned, null);

    /// <summary>An accepted change refreshes the record, the production slots and the worker; a refusal is undone.</summary>
    public void OnWorkerAssigned(WorkerAssignedResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        // Prefers the id inside the returned record and falls back to employee_id when the record
        // is missing or its id is not an integer.
        int id = response.Employee?["id"]?.Type == JTokenType.Integer ? (int)response.Employee["id"]! : response.EmployeeId;
        var employee = GetEmployee(id);
        if (!response.Success)
        {
            if (employee is not null)
                Restore(employee, response.Employee);
            return;
        }
        // An accepted answer for an unknown id is worked through on a fresh record, which is not
        // added to _employees.
        employee ??= new VOEmployee { Id = id };
        // Members absent from the answer keep their values, so the -1 marker of a release goes
        // only if the record names building_instance_id.
        employee.Fill(response.Employee);
        // A template already linked is kept; the lookup runs only while the employee still has the
        // placeholder kind.
        if (employee.Template == VOEmployee.UnknownTemplate)
            employee.Template = TemplateOf(employee.BaseEmployeeId);
        // Slots are updated before WorkerAssignedMessage goes out, so its subscribers find the new
        // production state.
        if (Service<IProductionSlotUpdates>() is { } production)
        {
            if (response.ProductionSlots is { } slots)
                production.UpdateProductionSlots(slots);
            if (response.BuffedProductionSlots is { } buffed)
                production.UpdateProductionSlots(buffed);
        }
        if (employee.IsNew || !employee.IsWorking)
        {
            // Has to be cleared before the call below, which returns at once for a new employee.
            // An employee just released from a building gets its walking worker here.
            employee.IsNew = false;
            EnsureEntity(employee);
        }
        _bus.Publish(new WorkerAssignedMessage(this, employee));
    }

    /// <summary>
    /// A refusal leaves the employee where the server has it: the stored record comes back, the client's link to the
    /// refused place goes, and a worker released in vain gets its entity again.
    /// </summary>
    private void Restore(VOEmployee employee, JObject? stored)
    {
        // Without a stored record only the marker can be taken back. An employee at plant 12 that
        // was marked -1 gets null here and so counts as working at plant 12 again; one that was in
        // a building is left without a place.
        if (stored is not null)
            employee.Fill(stored);
        else if (employee.BuildingInstanceId == -1)
            employee.BuildingInstanceId = null;
        employee.IsNew = false;
        // A link that already agrees with the restored record stays; otherwise it is removed
        // through the worker, or at the place itself when there is no worker.
        if (employee.Assignment is { } held && !Matches(held, employee))
        {
            if (employee.Entity is { } worker)
                worker.Unassign();
            else
            {
                held.DeregisterEmployee(employee);
                employee.Assignment = null;
            }
        }
        Logger.Log("[Employees]The server refused the new place of employee " + employee.Id, LogLevel.Warning);
        // Runs after the ids, IsNew and the old link are settled, because it decides from them
        // whether to create a worker and where to link it.
        EnsureEntity(employee);
    }

    /// <summary>
    /// False for an employee without a place, even when a link is held, so Restore drops such a
    /// link.
    /// </summary>
    private static bool Matches(IWorkerAssignmentModule held, VOEmployee employee) =>
        held is WorkingPlaceAssignmentModule module && employee.IsWorking && module.WorkingPlaceId == employee.WorkingPlaceId
        && module.WorkingPlaceType == PlaceKindOf(employee);

    /// <summary>The kind of place the record names: building, enclosure, plant, or none.</summary>
    public static WorkingPlaceType PlaceKindOf(VOEmployee employee) =>
        employee.BuildingInstanceId.HasValue ? WorkingPlaceType.BUILDING
        : employee.EnclosureInstanceId.HasValue ? WorkingPlaceType.ENCLOSURE
        : employee.PlantInstanceId.HasValue ? WorkingPlaceType.PLANT
        : WorkingPlaceType.NONE;

    /// <summary>
    /// A hire made for a place waits as IsNew while its assignment travels to the server, and
    /// OnWorkerAssigned brings it into the park. A hire without a place, or with a kind but no id,
    /// goes straight to EnsureEntity.
    /// </summary>
    private void OnHired(PaymentSuccessMessage<BuyEmployeeResponse> message)
    {
        if (message.Response.BoughtEmployee is not { } employee)
            return;
        _employees.Add(employee);
        if (message.Sender is BuyEmployeeRequest { Location: var location, LocationId: { } placeId } && location != WorkingPlaceType.NONE)
        {
            employee.IsNew = true;
            AssignEmployee(employee, location, placeId);
        }
        else
        {
            EnsureEntity(employee);
        }
    }

    // The worker button of the main screen waits for the administration building; one finished in play tells it at once.
    private void OnEntityFinished(GameEntityFinishedMessage message)
    {
        if (message.GameEntity?.GetModule<BuildingDataProvider>() is { } building && building.BuildingType == BuildingType.ADMINISTRATION)
            _bus.Publish(new UI.Hud.AdministrationCompletedMessage(this));
    }

    private void OnParkMessage(ParkMessage message)
    {
        if (_parkReady)
            return;
        _parkReady = true;
        // Walks over a copy, so a change to _employees during the loop cannot break the
        // enumeration.
        foreach (var employee in _employees.ToArray())
            EnsureEntity(employee);
    }

    // ----- notifications -----

    private void RegisterNotifications()
    {
        // If the inbox is not there yet the flag stays false, and the next initialization tries
        // again.
        if (_notificationsRegistered || Service<IBackendNotificationManager>() is not { } inbox)
            return;
        _notificationsRegistered = true;
        inbox.AddNotificationHandler(NOTIFICATION_BE_EMPLOYEE_EXPIRED, OnContractEnded);
        inbox.AddNotificationHandler(NOTIFICATION_BE_ABSENT_INFO, OnAbsentWork);
    }

    /// <summary>Notification 210: renew the same kind for the same place and gender, or open the employee window.</summary>
    public NotificationConfig OnContractEnded(VOBackendNotification notification)
    {
        // Parameters that are not an object become null, and each value below then takes its
        // default: template -1, place none, no gender.
        var parameters = notification.Params as JObject;
        int templateId = parameters?["template_id"]?.Type == JTokenType.Integer ? (int)parameters["template_id"]! : -1;
        // An unknown id falls back to the placeholder kind, so the popup can still pick an icon
        // and a text.
        var template = _templates.Find(t => t.Id == templateId) ?? (VOEmployeeTemplate)VOEmployee.UnknownTemplate;
        string? locationText = parameters?["location"]?.Type == JTokenType.String ? (string?)parameters["location"] : null;
        WorkingPlaceType location;
        try
        {
            // A missing text may be passed on: Parse throws the same InvalidCastException for null
            // as for an unknown name, and the catch reads both as NONE.
            location = WorkingPlaceType.Parse(locationText!);
        }
        catch (InvalidCastException)
        {
            Logger.Log("[Employees]Notification " + notification.Id + " names no working place kind (" + (locationText ?? "none") + "); read as none", LogLevel.Warning);
            location = WorkingPlaceType.NONE;
        }
        int? locationId = parameters?["location_id"]?.Type == JTokenType.Integer ? (int)parameters["location_id"]! : null;
        // A kind without an id names no particular place, so the renewal is made without one.
        if (locationId is null)
            location = WorkingPlaceType.NONE;
        // Letter case is ignored, so "female" gives Female; a missing or unreadable value stays
        // null and is passed on as such.
        EmployeeGender? gender = parameters?["gender"]?.Type == JTokenType.String
            && Enum.TryParse((string)parameters["gender"]!, ignoreCase: true, out EmployeeGender parsed) ? parsed : null;
        // The request is built only when the button is pressed, from the template, place and
        // gender read when the popup was made.
        var renew = new NotificationButton(Loca.Get("alert_button_renew_employee"),
            _ => Service<IPaymentManager>()?.ExecuteRequest(new BuyEmployeeRequest(template, _paymentService, location, locationId, gender)), true, null, "");
        var open = new NotificationButton(Loca.Get("alert_button_goto_employees"),
            _ => OpenEmployeeWindow(WindowMode.FullyModal), true, null, "");
        var quality = ((int)template.Quality).ToString(CultureInfo.InvariantCulture);
        var data = new BackendNotificationData
        {
            Content = Loca.Get("notification_employee_expired_text", ["employee", Loca.Get("employee_" + quality + "_genetiv")]),
            Title = Loca.Get("notification_employee_expired_title"),
            Icon = template.Quality == EmployeeQuality.QUALITY_NORMAL ? "apprentice" : "journeyman",
            Id = notification.Id,
        };
        return new NotificationConfig(PopupType.Of<StandardBackendNotification>(), [renew, open], data);
    }

    /// <summary>Notification 270: what the employees did while the player was away.</summary>
    public NotificationConfig OnAbsentWork(VOBackendNotification notification)
    {
        var parameters = notification.Params as JObject;
        string jobs = Whole(parameters?["pins_clicked"]);
        string xp = Whole(parameters?["worker_xp"]);
        var ok = new NotificationButton("   " + Loca.Get("alert_button_ok") + "   ", null, true, null, "button_ok");
        var data = new BackendNotificationData
        {
            Content = Loca.Get("notification_absent_info_text", ["jobs", jobs, "xp", xp]),
            Title = Loca.Get("notification_absent_info_title"),
            Icon = "apprentice",
            Id = notification.Id,
        };
        return new NotificationConfig(PopupType.Of<StandardBackendNotification>(), [ok], data);
    }

    /// <summary>Opens the employee window; a build without it logs the wish.</summary>
    public void OpenEmployeeWindow(WindowMode mode)
    {
        // Needs a catalog that also implements IWindowCatalog and knows the window; if either
        // fails, the pattern does not match and only the log line is written.
        if ((Service<Corvane.Halvic.UI.Hud.IViewCatalog>() as Corvane.Halvic.UI.Hud.IWindowCatalog)?.FindWindow(EmployeeWindowName) is { } window)
            _bus.Publish(new Navigate(this, window, NavigateAction.Show, mode, null, true));
        else
            Logger.Log("[Employees]The employee window is not available in this build", LogLevel.Log);
    }

    // ----- helpers -----

    private IEmployeeTemplate TemplateOf(int id) => (IEmployeeTemplate?)_templates.Find(t => t.Id == id) ?? VOEmployee.UnknownTemplate;

    /// <summary>
    /// Stops at the first entity with the id. Null therefore means either that no entity has it or
    /// that the one found has no assignment module.
    /// </summary>
    private static WorkingPlaceAssignmentModule? FindPlace(IEntityManager entities, GameEntityType kind, int id)
    {
        foreach (var entity in entities.GetEntitiesOfType(kind))
        {
            if (entity.GetModule<ParkObjectDataProvider>() is { } data && data.Id == id)
                return entity.GetModule<WorkingPlaceAssignmentModule>();
        }
        return null;
    }

    /// <summary>
    /// Missing values and non-integers, such as 2.5 or the text "3", are shown as "0".
    /// </summary>
    private static string Whole(JToken? value) =>
        value?.Type == JTokenType.Integer ? ((long)value).ToString(CultureInfo.InvariantCulture) : "0";

    private static T? Service<T>() where T : class => ServiceLocator.Instance?.GetService<T>();
}
