using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Employees.Payment;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Mossgrove.EndToEnd.Tests.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>
/// Employees of the running game in a real window, compared with reference pictures: the employee window with a free,
/// a working and an empty place and their portraits, and a free worker dragged onto a plant of the wheat field. Refresh on purpose with
/// MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/EndToEnd.Tests --filter EmployeeWindowPictureTests.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class EmployeeWindowPictureTests
{
    private static readonly PictureTolerance Tolerance = new(Channel: 24, MismatchedShare: 0.01);

    // Left out: the park behind the window's dimmed overlay, where visitors walk and the countdown ticks.
    private static readonly Rect[] Behind = [new Rect(0, 0, 1280, 50), new Rect(0, 670, 1280, 50)];

    [WindowFact]
    public void The_window_shows_a_free_a_working_and_an_empty_place_with_their_portraits() => SingleThreadRunner.Run(async () =>
    {
        // Both clocks stand still at one moment, so the contract ends read the same date in every run.
        var moment = new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero);
        string folder = Directory.CreateTempSubdirectory("mossgrove-employee-window-").FullName;
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions
        {
            Port = 0, DataFolder = folder, TestMode = true, Clock = new ManualServerClock(moment),
        });
        await using var rig = await StartAsync(server);
        var local = new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Local);
        var countdowns = new DeltaTimeClock(() => local);
        rig.Root.CountdownClock = countdowns;
        await rig.RunUntil(() => countdowns.Refreshes > 0, "the countdowns on the fixed clock");
        await HireAsync(rig);
        rig.Bus.Publish(Navigate.Show<EmployeeWindow>(this, WindowMode.FullyModal));
        rig.Seconds(1.5);
        var window = rig.Host.Scene.FindComponents<EmployeeWindow>().Single(w => w.Owner.ActiveInHierarchy);
        await rig.RunUntil(() => Portraits(window) == 2, "both portraits");
        // Fully faded in, whatever the wait for the portraits took.
        rig.Seconds(1.5);

        string end = DateUtils.DateString(local.AddDays(EmployeeContent.Kinds.Single(k => k.Quality == 1).DurationDays));
        Assert.All(window.Owner.GetComponentsInChildren<EmployeeWindowSlotViewModel>().Where(s => s.Owner.ActiveInHierarchy && s.Expiration is { Owner.ActiveInHierarchy: true }),
            s => Assert.Equal(end, s.Expiration!.Content));
        ReferencePictures.AssertMatches(Shot(rig), "employee-window-portraits.png", Tolerance, Behind);
    });

    [WindowFact]
    public void A_free_worker_dragged_onto_a_plant_stands_there_with_confirm_offered() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync();
        await WithoutVisitorsAsync(rig);
        var (free, _) = await HireAsync(rig, keeper: false);
        var input = rig.Root.Container.GetService<IInputManager>()!;
        var instances = rig.Root.Container.GetService<IInstanceManager>()!;
        var mode = new EmployeeAssignmentInputMode(free.Entity!, true, instances);
        input.StartInputMode(mode);
        // The front plant of the wheat field, which has no gardener yet.
        var plant = InstancesOf(rig).Own.EntityManager!.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer)
            .Where(e => e.HasModule<PlantDataProvider>()).MaxBy(e => e.Spatial!.Cell.X + e.Spatial.Cell.Y)!.Spatial!.Cell;
        rig.Bus.Publish(new Corvane.Halvic.UI.Hud.FocusMessage(this, plant));
        rig.Seconds(1.5);
        input.InjectDown(plant);
        input.InjectCurrentCell(plant);
        input.InjectUp(plant);
        rig.Frames(10);

        Assert.NotNull(mode.SelectedAssignment);
        Assert.Same(plant, free.Entity!.Owner!.Spatial!.Cell);
        ReferencePictures.AssertMatches(Shot(rig), "employee-dragged-to-plant.png", Tolerance, ParkInMotion);
        input.StopInputMode(InputModeStop.Cancel);
    });

    // With the camera on the wheat field: the meadow's cow, the bakery's countdown and the field's watering pins, which
    // come with the plants' own timers, differ between runs.
    private static readonly Rect[] ParkInMotion = [new Rect(0, 100, 270, 380), new Rect(270, 300, 110, 45), new Rect(545, 262, 130, 64)];

    private static async Task<StartupRig> StartAsync(LocalGameServer? server = null)
    {
        var rig = await StartupRig.StartAsync(server: server, windowed: true);
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        return rig;
    }

    /// <summary>
    /// Visitors and customers walk as far as the real time of the run takes them, which a busy machine stretches:
    /// the picture is taken with the park's visitor setting at none, once the last of them has left.
    /// </summary>
    private static async Task WithoutVisitorsAsync(StartupRig rig)
    {
        rig.Root.Container.GetService<Corvane.Halvic.User.ISettingsManager>()!.Settings!.VisitorCapLevel = Corvane.Halvic.User.VisitorCap.None;
        var visitors = rig.Root.Container.GetService<Corvane.Halvic.Modules.Visitors.VisitorManager>()!;
        var customers = rig.Root.Container.GetService<Corvane.Halvic.Modules.Products.CustomerSimulator>()!;
        await rig.RunUntil(() => visitors.VisitorCount == 0 && customers.CustomerCount == 0, "the park without visitors");
    }

    /// <summary>A male apprentice left free and (unless left out) a female one put on the meadow, of the starter park's three places.</summary>
    private static async Task<(IEmployee Free, IEmployee? Keeper)> HireAsync(StartupRig rig, bool keeper = true)
    {
        int me = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        rig.Server.GetRequired<AccountStore>().Update(me, a => a.BalanceDefault = 10_000);
        var employees = rig.Root.Container.GetService<EmployeeManager>()!;
        await rig.RunUntil(() => employees.IsInitialized, "the employee data");
        var service = rig.Root.Container.GetService<EmployeePaymentService>()!;
        var payment = rig.Root.Container.GetService<IPaymentManager>()!;
        var template = employees.GetTemplates().Single(t => t.Quality == EmployeeQuality.QUALITY_NORMAL);
        var store = InstancesOf(rig).Own.EntityManager!;
        var meadow = store.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Single(e => e.HasModule<EnclosureDataProvider>());
        int meadowId = meadow.GetModule<WorkingPlaceAssignmentModule>()!.WorkingPlaceId;
        payment.ExecuteRequest(new BuyEmployeeRequest(template, service, WorkingPlaceType.NONE, null, EmployeeGender.Male));
        await rig.RunUntil(() => employees.GetEmployees().Count == 1 && employees.GetEmployees()[0].Entity is not null, "the free apprentice");
        if (keeper)
        {
            payment.ExecuteRequest(new BuyEmployeeRequest(template, service, WorkingPlaceType.ENCLOSURE, meadowId, EmployeeGender.Female));
            await rig.RunUntil(() => employees.GetEmployees().Count == 2 && employees.GetEmployees()[1].EnclosureInstanceId == meadowId
                && employees.GetEmployees()[1].Entity is not null, "the keeper on the meadow");
        }
        // The workers' pictures and the portraits load with their atlases.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await rig.RunUntil(() => clock.Elapsed > TimeSpan.FromSeconds(3), "the pictures loaded");
        return (employees.GetEmployees()[0], keeper ? employees.GetEmployees()[1] : null);
    }

    private static IInstanceManager InstancesOf(StartupRig rig) => rig.Root.Container.GetService<IInstanceManager>()!;

    private static int Portraits(EmployeeWindow window) => window.Owner.GetComponentsInChildren<EmployeeWindowSlotViewModel>()
        .Count(s => s.Owner.ActiveInHierarchy && s.EmployeeImage is { Sprite: not null } image && image.Owner.ActiveInHierarchy);

    private static string Shot(StartupRig rig)
    {
        var path = Path.Combine(Path.GetTempPath(), $"mossgrove-employees-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(path);
        rig.Frames(1);
        return path;
    }
}
