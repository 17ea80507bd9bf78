/*
 * Takes employees through hiring, placing, refusal, release, extension and contract end, and
 * checks the HUD's worker button, with a real client against a local server. Each test keeps one
 * server alive over two client sessions that share the same folders, so the second login finds the
 * same account. Between or during sessions the tests write coins, a plant or a building straight
 * into the server's stores. Actions go through the client's managers, and the outcome is awaited
 * in the client before the stored data is compared.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Employees.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Employees;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>Employees through the running game and the local server: hired, placed, refused, released, extended, and ended.</summary>
[Collection(StartupCollection.Name)]
public sealed class EmployeeEndToEndTests
{
    /// <summary>
    /// The steps build on each other: the first apprentice is placed on the meadow, refused at the
    /// plant and released, while the second keeps the plant and gets the extension. That leaves one
    /// contract to end and one to survive at the second login.
    /// </summary>
    [Fact]
    public async Task Apprentices_are_hired_placed_released_and_extended_and_an_ended_contract_is_reported_once_at_the_next_login()
    {
        // A clock that the test moves itself, so the contracts can run out between the two
        // sessions without waiting.
        var clock = new ManualServerClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        string serverFolder = Directory.CreateTempSubdirectory("mossgrove-employees-").FullName;
        string clientFolder = Directory.CreateTempSubdirectory("mossgrove-employees-client-").FullName;
        // Declared outside the client sessions, so the server and its data outlive the first rig
        // and serve the second.
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverFolder, TestMode = true, Clock = clock });
        var apprentice = EmployeeContent.Kinds.Single(k => k.Quality == 1);
        int me, kept;
        await using (var rig = await StartupRig.StartAsync(clientFolder: clientFolder, server: server))
        {
            me = await OwnParkAsync(rig);
            var employees = rig.Root.Container.GetService<EmployeeManager>()!;
            // The space is compared too, so the wait ends only when the employee data carries the
            // expected starting places.
            await rig.RunUntil(() => employees.IsInitialized && employees.MaxSpace == EmployeeContent.StartSpace, "the employee data");
            server.GetRequired<AccountStore>().Update(me, a => a.BalanceDefault = 10_000);
            // Puts a plant straight into the stored park and returns its new id, which the
            // assignments below use as their working place. The changed park has to be set back on
            // the document before the update ends.
            int plant = server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
            {
                var park = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
                var placed = new StoredPlant { Id = park.TakeObjectId(), TemplateId = ParkContentSource.Plants[0].Id, X = 66, Y = 66 };
                park.Plants.Add(placed);
                document.Set(ParkRepository.DocumentKey, park);
                return placed.Id;
            });
            // A function rather than a value, so each call reads the stored employees again and
            // sees what the server has changed since.
            var desk = () => server.GetRequired<AccountStateStore>().Get<StoredEmployees>(AccountStore.Key(me), EmployeeDesk.DocumentKey)!.Employees;
            var payment = rig.Root.Container.GetService<IPaymentManager>()!;
            var service = rig.Root.Container.GetService<EmployeePaymentService>()!;
            var template = employees.GetTemplates().Single(t => t.Quality == EmployeeQuality.QUALITY_NORMAL);

            // A coin price hires at once, without a confirmation; the new worker walks the paths.
            payment.ExecuteRequest(new BuyEmployeeRequest(template, service));
            // Sent without waiting for the first hire, so the wait for two employees and the
            // balance less two prices cover both purchases together.
            payment.ExecuteRequest(new BuyEmployeeRequest(template, service));
            await rig.RunUntil(() => employees.GetEmployees().Count == 2, "two hired apprentices");
            await rig.RunUntil(() => employees.GetEmployees().All(e => e.Entity is not null), "their workers");
            Assert.Equal(10_000 - 2 * apprentice.Price, server.GetRequired<AccountStore>().Read(me, a => a.BalanceDefault));
            var first = (Corvane.Halvic.Modules.Employees.DataTransfer.VOEmployee)employees.GetEmployees()[0];
            var second = (Corvane.Halvic.Modules.Employees.DataTransfer.VOEmployee)employees.GetEmployees()[1];
            // Their portraits come with the generated content, once its atlas has arrived.
            await rig.RunUntil(() => employees.GetEmployees().All(e => e.GetSprite() is not null), "the employees' portraits");

            // Onto the meadow: the keeper walks inside it.
            var meadow = OwnStore(rig).GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Single(e => e.HasModule<EnclosureDataProvider>());
            // The module's working place id is the same number the server stores as the employee's
            // enclosure id, which the checks below rely on.
            var place = meadow.GetModule<WorkingPlaceAssignmentModule>()!;
            place.Assign(first);
            await rig.RunUntil(() => first.EnclosureInstanceId == place.WorkingPlaceId, "the keeper on the meadow");
            Assert.Equal(place.WorkingPlaceId, desk().Single(e => e.Id == first.Id).EnclosureId);
            Assert.Contains(first, place.AssignedEmployees);

            // One gardener per plant: the second is refused and stays free.
            employees.AssignEmployee(second, WorkingPlaceType.PLANT, plant);
            // The plant must be taken before the first employee tries for it, otherwise there
            // would be nothing to refuse.
            await rig.RunUntil(() => second.PlantInstanceId == plant, "the gardener");
            employees.AssignEmployee(first, WorkingPlaceType.PLANT, plant);
            // A refusal changes nothing that could be waited for, so the game is left to settle
            // before checking that the first employee still belongs to the meadow and has no plant
            // on the server.
            await rig.Settle();
            Assert.Equal(place.WorkingPlaceId, first.EnclosureInstanceId);
            Assert.Null(desk().Single(e => e.Id == first.Id).PlantId);

            // Released from the meadow: back on the paths.
            employees.UnassignEmployee(first, null);
            // The entity is checked as well, because a released employee needs a worker in the
            // park again and not just a cleared assignment.
            await rig.RunUntil(() => !first.IsWorking && first.Entity is not null, "the released keeper");
            Assert.Null(desk().Single(e => e.Id == first.Id).EnclosureId);

            // Extended after its confirmation: the end moves by the contract's days.
            long end = desk().Single(e => e.Id == second.Id).ExpiresAt;
            payment.ExecuteRequest(new ExtendEmployeeRequest(second, service));
            // The popup message is published before its buttons exist on screen, so the press has
            // to wait until the first button has its control.
            await rig.RunUntil(() => rig.Published<ShowPopupMessage>().LastOrDefault()?.Buttons?[0].Control != null, "the confirmation");
            rig.PressPopupButton(0);
            // Waits for any change of the end and leaves the exact amount to the next check, so a
            // wrong extension fails there with both numbers instead of timing out.
            await rig.RunUntil(() => desk().Single(e => e.Id == second.Id).ExpiresAt != end, "the extension");
            // The stored end counts in seconds, so days are multiplied by 86400: a contract of two
            // days would move it by 172800.
            Assert.Equal(end + (long)(apprentice.DurationDays * 86400), desk().Single(e => e.Id == second.Id).ExpiresAt);
            kept = second.Id;
        }

        // After the first contract ran out: the extended employee is still there, the other is reported once.
        clock.Advance(TimeSpan.FromDays(apprentice.DurationDays + 0.5));
        // The clock has passed one contract length by half a day while no client was running. With
        // a length of D days, the first contract ended at D and the extended one runs to 2 D, so
        // this login finds exactly one ended.
        await using (var rig = await StartupRig.StartAsync(clientFolder: clientFolder, server: server))
        {
            Assert.Equal(me, await OwnParkAsync(rig));
            var employees = rig.Root.Container.GetService<EmployeeManager>()!;
            await rig.RunUntil(() => employees.IsInitialized, "the employee data");
            await rig.RunUntil(() => Ended(rig) == 1, "the contract-ended popup");
            // Settling after the first popup gives a repeated report time to appear, which the
            // second count would then show.
            await rig.Settle();
            Assert.Equal([kept], employees.GetEmployees().Select(e => e.Id));
            Assert.Equal(1, Ended(rig));
        }
    }

    /// <summary>
    /// The first session shows the button hidden without an administration. The building is then
    /// added on the server, and the second session clicks the button twice, once with no employee
    /// and once with a free one.
    /// </summary>
    [Fact]
    public async Task The_worker_button_shows_with_a_completed_administration_and_opens_the_employee_window_or_goes_to_a_free_worker()
    {
        string serverFolder = Directory.CreateTempSubdirectory("mossgrove-worker-button-").FullName;
        string clientFolder = Directory.CreateTempSubdirectory("mossgrove-worker-button-client-").FullName;
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverFolder, TestMode = true });
        int me;
        await using (var rig = await StartupRig.StartAsync(clientFolder: clientFolder, server: server))
        {
            me = await OwnParkAsync(rig);
            var hud = rig.Host.Scene.FindComponents<MainMenu>().Single();
            // Lets the HUD finish its updates first, so that the hidden button is not just one
            // that has yet to be switched on.
            await rig.Settle();
            Assert.False(hud.Button(HudButton.Worker)!.ActiveSelf);
        }
        // Written after the first client has closed, so the next login loads the park with the
        // building already completed. The returned 0 is not used.
        server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
        {
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
            park.Buildings.Add(new StoredBuilding { Id = park.TakeObjectId(), TemplateId = ParkContentSource.Building("bld_administration").Id, X = 52, Y = 66, Completed = true });
            document.Set(ParkRepository.DocumentKey, park);
            return 0;
        });

        await using (var rig = await StartupRig.StartAsync(clientFolder: clientFolder, server: server))
        {
            await OwnParkAsync(rig);
            var hud = rig.Host.Scene.FindComponents<MainMenu>().Single();
            var employees = rig.Root.Container.GetService<EmployeeManager>()!;
            await rig.RunUntil(() => hud.Button(HudButton.Worker)!.ActiveSelf, "the worker button");

            // Nobody is free: the button opens the employee window.
            hud.OnWorkerButtonClicked();
            await rig.RunUntil(() => rig.Host.Scene.FindComponents<EmployeeWindow>().Any(w => w.Owner.ActiveInHierarchy), "the employee window");
            // Closes the window again so that the second click starts from the plain park view.
            rig.Bus.Publish(new Navigate(this, typeof(EmployeeWindow), NavigateAction.Close, WindowMode.FullyModal, null, true));
            await rig.Settle();

            // A free apprentice walking the paths: the button takes the camera to it instead.
            server.GetRequired<AccountStore>().Update(me, a => a.BalanceDefault = 10_000);
            var template = employees.GetTemplates().Single(t => t.Quality == EmployeeQuality.QUALITY_NORMAL);
            rig.Root.Container.GetService<IPaymentManager>()!.ExecuteRequest(new BuyEmployeeRequest(template, rig.Root.Container.GetService<EmployeePaymentService>()!));
            // Waits for the worker's entity too, because the click is judged by the cell that
            // entity stands on.
            await rig.RunUntil(() => employees.GetEmployees().Count == 1 && employees.GetEmployees()[0].Entity is not null, "the hired apprentice");
            var focused = new List<FocusMessage>();
            rig.Bus.Subscribe<FocusMessage>(focused.Add, useStrongReferences: true);
            hud.OnWorkerButtonClicked();
            // No frame runs between the click and this comparison, so the walking worker cannot
            // have moved to another cell. Single also requires that the click published exactly
            // one focus message.
            Assert.Same(employees.GetEmployees()[0].Entity!.Owner!.Spatial!.Cell, Assert.Single(focused).Cell);
        }
    }

    /// <summary>
    /// Counts over the messages the given rig has published, so each session starts from zero.
    /// Popups are told apart by the title of their notification data.
    /// </summary>
    private static int Ended(StartupRig rig) =>
        rig.Published<ShowPopupMessage>().Count(p => p.Data is BackendNotificationData { Title: var title } && title == "A contract has ended");

    /// <summary>
    /// Waits for exactly one ParkMessage before the loading screen, and returns the user's id,
    /// which the first test uses to confirm that both sessions play the same account.
    /// </summary>
    private static async Task<int> OwnParkAsync(StartupRig rig)
    {
        int loaded = 0;
        rig.Bus.Subscribe<ParkMessage>(_ => loaded++, true);
        await rig.RunUntil(() => loaded == 1, "the own park loaded");
        await rig.RunUntil(() => !rig.Run.Scene.Loading.Enabled, "the loading screen gone");
        return rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
    }

    private static IEntityManager OwnStore(StartupRig rig) => rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!;
}
