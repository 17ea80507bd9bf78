/*
 * Drives the employee window through its public view models and checks what it lists and which
 * popups, payment requests and remote calls result. The constructor wires one manager, one bus and
 * one set of window templates for a test; the test then loads employees with Data, shows the
 * window with Open and acts on a slot. Data has to be loaded before Open, because the tests read
 * the window's entries straight after opening. Effects are read back from the recorded popups, the
 * rig's payment requests and its sent remote calls.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Modules.Employees.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Buildings;

/// <summary>The employee window over a real manager, headless on the manual clock.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class EmployeeWindowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the clock is already pinned when the rigs below
    /// are created.
    /// </summary>
    private readonly PinnedClock _clock = new();
    private readonly UiRig _ui = new(withContainer: false);
    private readonly BuildingRig _rig = new();
    private readonly EmployeeManager _manager;
    private readonly List<ShowPopupMessage> _popups = new();
    private readonly EntityManager _store;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the manager, popups and recorded
    /// requests start fresh and the Assert.Single checks count only what the running test caused.
    /// </summary>
    public EmployeeWindowTests()
    {
        _store = new EntityManager(_rig.Bus);
        var network = new PathNetwork(_rig.Bus, _store);
        network.SetAccessibleCells([Corvane.Core.Game.Cell.GetCell(10, 10), Corvane.Core.Game.Cell.GetCell(11, 10)], PathNetwork.PathGroups.Paths);
        _rig.Instances.Own.EntityManager = _store;
        _rig.Instances.Own.PathNetwork = network;
        var factory = new WorkerFactory(_rig.Instances, new Corvane.Halvic.Modules.Jobs.JobProviderRegistry());
        factory.ConditionallyAddGameObjectDefinition(WorkerFactory.MaleWorker, new GameObjectDefinition { id = WorkerFactory.MaleWorker, type = "worker" });
        _manager = new EmployeeManager(_rig.Bus, new EmployeeService(_rig.Remote), new EmployeePaymentService(_rig.Remote), factory);
        _rig.Container.RegisterInstance<IEmployeeManager>(null, _manager);
        _rig.Container.RegisterInstance(null, new EmployeePaymentService(_rig.Remote));
        // Subscribed before a window can open, so no popup is missed.
        _rig.Bus.Subscribe<ShowPopupMessage>(_popups.Add);
        var templates = new TemplateRegistry(_ui.Host.Scene);
        var ui = new UiFactory(UiTheme.Default);
        EmployeeWindowTemplates.Register(templates, ui);
        WindowLayer.Build(_ui.Root, ui, [EmployeeWindowTemplates.WindowPrefab(templates)]);
        _ui.Frames(2);
    }

    public void Dispose()
    {
        // Released in the reverse order of creation: the window goes first, while the clock is
        // still pinned.
        _ui.Dispose();
        _clock.Dispose();
    }

    /// <summary>
    /// Wraps ready-made employee JSON objects in a full answer with two templates: 1 is the
    /// apprentice at price 300, 2 the journeyman at 15 in Premium currency. The fragments are
    /// joined by commas, so Data(2) gives an empty employee array and two places, while Data(2, a,
    /// b) gives "[a,b]".
    /// </summary>
    private static GetEmployeeDataResponse Data(int space, params string[] employees) => JsonConvert.DeserializeObject<GetEmployeeDataResponse>(
        "{\"Templates\":[{\"Id\":1,\"Name\":\"apprentice\",\"Quality\":1,\"Duration\":3,\"price\":300},{\"Id\":2,\"Name\":\"journeyman\",\"Quality\":2,\"Duration\":7,\"price\":15,\"Currency\":\"Premium\"}],"
        + "\"Employees\":[" + string.Join(",", employees) + "],\"Space\":" + space + "}")!;

    /// <summary>
    /// Requests the window over the bus, as the game does, and lets one rig second pass before
    /// looking for it. Single demands exactly one active window; the filter skips inactive
    /// instances in the scene. The optional action carries the building for which a worker is
    /// wanted.
    /// </summary>
    private EmployeeWindow Open(EmployeeWindowAction? action = null)
    {
        _rig.Bus.Publish(Navigate.Show<EmployeeWindow>(this, WindowMode.RessourcesUsable, action));
        _ui.Seconds(1.0);
        return _ui.Host.Scene.FindComponents<EmployeeWindow>().Single(w => w.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Free_employees_come_first_the_latest_first_then_the_working_ones_then_empty_places()
    {
        // Only employee 2 has no place; 1 belongs to enclosure 4 and 3 to building 7.
        _manager.OnEmployeeData(Data(5, "{\"id\":1,\"employee_id\":1,\"enclosure_instance_id\":4}", "{\"id\":2,\"employee_id\":1}", "{\"id\":3,\"employee_id\":1,\"building_instance_id\":7}"));

        var window = Open();

        // An empty place is a null entry, mapped to -1 here. Employee 2 is free and leads, 1 and 3
        // work and follow, and the 5 places minus 3 employees leave two times -1.
        Assert.Equal([2, 1, 3, -1, -1], window.Entries.Select(e => e?.Id ?? -1));
        Assert.Equal((5f, 3f), (window.ProgressBar!.MaxAmount, window.ProgressBar.CurrentAmount));
    }

    [Fact]
    public void More_employees_than_places_are_all_listed_without_an_empty_place()
    {
        // Three employees for two places: the difference is negative, and the list must neither be
        // cut to two nor padded with null.
        _manager.OnEmployeeData(Data(2, "{\"id\":1,\"employee_id\":1}", "{\"id\":2,\"employee_id\":1}", "{\"id\":3,\"employee_id\":2}"));

        var window = Open();

        Assert.Equal(3, window.Entries.Count);
        Assert.DoesNotContain(null, window.Entries);
        Assert.Equal("3/2", window.ProgressBar!.ProgressLabel);
    }

    [Fact]
    public void An_empty_place_offers_the_hire_popup_whose_apprentice_button_hires_the_first_apprentice()
    {
        _manager.OnEmployeeData(Data(2));
        var window = Open();
        // Inactive slots can have no employee either, so the filter on activity makes sure a slot
        // that is on display is picked.
        var empty = window.Owner.GetComponentsInChildren<EmployeeWindowSlotViewModel>().First(s => s.Owner.ActiveInHierarchy && s.Employee is null);

        empty.Selected();

        var popup = Assert.Single(_popups);
        Assert.Equal(PopupType.Of<BuyEmployeeNotification>(), popup.PopupType);
        // Presses the first button by calling its handler directly; the resulting purchase must
        // name template 1, the apprentice in Data, and leave the window open.
        popup.Buttons![0].Handler!(null!);
        var hire = Assert.IsType<BuyEmployeeRequest>(Assert.Single(_rig.Payment.Requests));
        Assert.Equal(1, hire.Template.Id);
        Assert.True(window.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_place_shows_its_employee_and_extends_its_contract()
    {
        _manager.OnEmployeeData(Data(2, "{\"id\":1,\"employee_id\":2,\"employee_expires_delta\":86400}"));
        var window = Open();
        var slot = window.Owner.GetComponentsInChildren<EmployeeWindowSlotViewModel>().First(s => s.Employee is not null);

        slot.ExtendContract();

        // Read after the extension request, so this also shows that asking for an extension leaves
        // the slot occupied. The labels are compared with text keys: template 2 has quality 2,
        // which gives the expert key.
        Assert.Equal((true, false), (slot.StateOccupied!.ActiveSelf, slot.StateEmpty!.ActiveSelf));
        Assert.Equal(("employee_quality_expert", EmployeeWindowSlotViewModel.NoAssignmentKey), (slot.Name!.Content, slot.WorkingPlace!.Content));
        Assert.IsType<ExtendEmployeeRequest>(Assert.Single(_rig.Payment.Requests));
    }

    [Fact]
    public void Opened_for_a_buildings_free_worker_slot_a_free_worker_is_assigned_there_at_once()
    {
        // The employee has neither building nor enclosure and therefore counts as free, which the
        // assignment below depends on.
        _manager.OnEmployeeData(Data(2, "{\"id\":1,\"employee_id\":1}"));
        _rig.Bus.Publish(new ParkMessage(this, null));
        var (entity, building, _) = _rig.Building(new Corvane.Halvic.ValueObjects.VOBuilding { id = 7, Completed = true });
        var place = new WorkingPlaceAssignmentModule(new FixedPlace(2, 7, 0) { WorkingPlaceType = WorkingPlaceType.BUILDING }, null, _rig.Bus, _manager);
        entity.AddModule(place);
        // The action names the building, which turns a tap on an employee into an assignment there
        // instead of a plain selection.
        var window = Open(new EmployeeWindowAction(building, entity));
        var slot = window.Owner.GetComponentsInChildren<EmployeeWindowSlotViewModel>().First(s => s.Employee is not null);

        slot.Selected();

        // The 7 is the building's id and "building" its place type in lower case. The predicate
        // ignores other remote calls but allows just one assignment.
        Assert.Equal("[1,7,\"building\"]", Assert.Single(_rig.Remote.Sent, s => s.Method == "workerAssigned").Parameters);
    }

    [Fact]
    public void Using_an_employee_card_opens_the_employee_window()
    {
        // This test never builds the window from a message; the catalog lists the window types
        // that the card's navigation can refer to.
        _rig.Container.RegisterInstance<Corvane.Halvic.UI.Hud.IViewCatalog>(null, new Corvane.Halvic.UI.Hud.BuiltViewCatalog([], EmployeeWindowTemplates.WindowTypes));
        var navigations = new List<Navigate>();
        _rig.Bus.Subscribe<Navigate>(navigations.Add);
        var info = Corvane.Halvic.Modules.Cards.EmployeeCardInfo.FromJToken(Newtonsoft.Json.Linq.JObject.Parse("{\"employee_id\":2}"));

        info.UseSpecialCard();

        // Tuple elements are evaluated from left to right, so Assert.Single reports a missing or
        // repeated navigation before navigations[0] is read.
        Assert.Equal((2, typeof(EmployeeWindow), WindowMode.RessourcesUsable), (info.EmployeeId, Assert.Single(navigations).ScreenType, navigations[0].Mode));
    }
}
