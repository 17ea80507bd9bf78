/*
 * Feeds one fixed server answer to a real employee manager, opens the employee window and compares
 * a screenshot with a stored reference. The texts and the manager go into the rig's container
 * first, then the building with its working place goes into the entity store, and only then does
 * the employee data arrive. The window is built from its templates and requested by a Navigate
 * message on the same bus the manager uses. The clock stays pinned throughout, so remaining
 * contract times cannot differ between runs.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Modules.Employees.Payment;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Buildings;

/// <summary>The employee window with a free, a working and an empty place, drawn in a real window.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class EmployeeWindowPictureTests
{
    /// <summary>
    /// On the 1024 by 576 window below, a share of 0.005 comes to about 2,949 of 589,824 pixels.
    /// </summary>
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void The_window_with_a_free_a_working_and_an_empty_place_matches_its_picture()
    {
        // Nothing else runs beside window tests, so the shared countdown clock may be pinned here.
        using var clock = new PinnedClock();
        // Declared after the clock and so disposed before it: the window is gone by the time the
        // clock is released.
        using var ui = new UiRig(withContainer: false, window: log => new ScriptedWindow("employees", 1024, 576, log));
        var rig = new BuildingRig();
        var texts = new FakeTexts
        {
            ["employees_window_title"] = "Employees",
            ["employees_window_extend_contract"] = "Extend",
            ["employees_window_slot_empty"] = "Hire",
            ["employees_window_slot_item_noassignment"] = "Free",
            ["employee_quality_normal"] = "Apprentice",
            ["employee_quality_expert"] = "Journeyman",
            ["date_format_string_full_date_morvel"] = "dd.MM.yyyy",
        };
        rig.Container.RegisterInstance<Corvane.Halvic.WebServices.ILocalization>(null, texts);
        var store = new EntityManager(rig.Bus);
        var network = new PathNetwork(rig.Bus, store);
        network.SetAccessibleCells([Corvane.Core.Game.Cell.GetCell(10, 10)], PathNetwork.PathGroups.Paths);
        rig.Instances.Own.EntityManager = store;
        rig.Instances.Own.PathNetwork = network;
        var factory = new WorkerFactory(rig.Instances, new Corvane.Halvic.Modules.Jobs.JobProviderRegistry());
        factory.ConditionallyAddGameObjectDefinition(WorkerFactory.MaleWorker, new GameObjectDefinition { id = WorkerFactory.MaleWorker, type = "worker" });
        var manager = new EmployeeManager(rig.Bus, new EmployeeService(rig.Remote), new EmployeePaymentService(rig.Remote), factory);
        rig.Container.RegisterInstance<IEmployeeManager>(null, manager);
        rig.Cards.Known[16002] = new Corvane.Halvic.ValueObjects.VOCard { Id = 16002, Translation = "Bakery" };
        var (entity, _, _) = rig.Building(new Corvane.Halvic.ValueObjects.VOBuilding { id = 7, Completed = true });
        // The 7 has to agree with the building's id above and with building_instance_id in the
        // JSON below; otherwise the working employee has no place to be shown at.
        entity.AddModule(new WorkingPlaceAssignmentModule(new FixedPlace(2, 7, 0) { WorkingPlaceType = WorkingPlaceType.BUILDING }, network, rig.Bus, manager));
        store.AddEntity(entity);
        // Space 3 with two employees yields one place of each kind: employee 1 (template 2) works
        // in building 7, employee 2 (template 1) has no building, and the third place stays empty.
        // The deltas match the template durations in days: 604800 = 7 × 86400 and 259200 = 3 ×
        // 86400.
        manager.OnEmployeeData(JsonConvert.DeserializeObject<GetEmployeeDataResponse>(
            "{\"Templates\":[{\"Id\":1,\"Name\":\"apprentice\",\"Quality\":1,\"Duration\":3},{\"Id\":2,\"Name\":\"journeyman\",\"Quality\":2,\"Duration\":7}],"
            + "\"Employees\":[{\"id\":1,\"employee_id\":2,\"building_instance_id\":7,\"employee_expires_delta\":604800},{\"id\":2,\"employee_id\":1,\"employee_expires_delta\":259200}],\"Space\":3}")!);
        rig.Bus.Publish(new ParkMessage(this, null));
        manager.UpdateSimulation();
        var background = ui.Ui("Park");
        background.GetComponent<RectTransform>()!.Stretch();
        background.AddComponent(new Image { Color = UiTheme.Default.Palette.MeadowDeep });
        var templates = new TemplateRegistry(ui.Host.Scene);
        var factoryUi = new UiFactory(UiTheme.Default);
        EmployeeWindowTemplates.Register(templates, factoryUi);
        WindowLayer.Build(ui.Root, factoryUi, [EmployeeWindowTemplates.WindowPrefab(templates)]);
        ui.Frames(2);

        rig.Bus.Publish(Navigate.Show<EmployeeWindow>(this, WindowMode.RessourcesUsable));
        // The picture shows the window 1.5 rig seconds after the request, so a change to how it
        // opens can alter the result.
        ui.Seconds(1.5);

        // The fresh Guid means no earlier run can have left a file of this name, so the existence
        // check below proves that this screenshot was written.
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-employees-{Guid.NewGuid():N}.png");
        ui.Host.RequestScreenshot(shot);
        ui.Frames(1);
        Assert.True(File.Exists(shot), "no screenshot was written");
        // Checked before the picture, so an error logged while drawing fails the test even if the
        // pixels would match.
        Assert.DoesNotContain(ui.EngineLog.Entries, e => e.Level >= LogLevel.Error);
        ReferencePictures.AssertMatches(shot, "employee-window.png", Tolerance);
    }
}
