/*
 * Takes a picture of the bakery wearing its upgrade sign by running the client twice on one client
 * folder and one server. The first run only brings the account and its stored park into being, and
 * it ends before that park is edited on the server. The second run, in a window, loads the edited
 * park, turns the camera to the bakery and compares a screenshot with the reference picture,
 * leaving out the areas that move between runs.
 */
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Mossgrove.EndToEnd.Tests.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>
/// The completed bakery with its first stage finished, in a real window through the local server: it wears the
/// level-1 upgrade sign. Refresh on purpose with
/// MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/EndToEnd.Tests --filter UpgradeSignPictureTests.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class UpgradeSignPictureTests
{
    private static readonly PictureTolerance Tolerance = new(Channel: 24, MismatchedShare: 0.01);

    [WindowFact]
    public void The_bakery_with_a_finished_stage_wears_its_upgrade_sign() => SingleThreadRunner.Run(async () =>
    {
        string serverFolder = Directory.CreateTempSubdirectory("mossgrove-sign-").FullName;
        string clientFolder = Directory.CreateTempSubdirectory("mossgrove-sign-client-").FullName;
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverFolder, TestMode = true });
        int me;
        await using (var first = await StartupRig.StartAsync(clientFolder: clientFolder, server: server))
        {
            await first.RunUntilAllInitialized();
            me = first.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
            // The edit below reads the stored park without a null check, so the run goes on until
            // the server has one.
            await first.RunUntil(() => server.GetRequired<ParkRepository>().Find(me) is not null, "the stored park");
        }
        var oven = ParkContentSource.Upgrades.Single(u => u.Name == "upg_bakery_oven");
        server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
        {
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
            // Expects exactly one building of the upgrade's target template in a new park; none or
            // two would throw here.
            var bakery = park.Buildings.Single(b => b.TemplateId == oven.TargetId);
            bakery.Completed = true;
            bakery.CompletionEndsAt = null;
            // One finished upgrade tied to the bakery's id is what the client later counts as
            // stage 1. The id comes from the park itself, so it fits in with the park's other
            // objects.
            park.Upgrades.Add(new StoredUpgrade { Id = park.TakeObjectId(), TemplateId = oven.Id, BuildingId = bakery.Id, Finished = true });
            document.Set(ParkRepository.DocumentKey, park);
            return 0;
        });

        await using var rig = await StartupRig.StartAsync(clientFolder: clientFolder, server: server, windowed: true);
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        var store = rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!;
        var building = store.GetEntities().Single(e => e.GetModule<BuildingDataProvider>() is { GameObjectType: "bld_bakery" });
        var stages = building.GetModule<BuildingUpgradeModule>()!;
        // Checked before the picture, so that wrong park data fails here and not as an unexplained
        // picture difference.
        Assert.Equal(1, stages.CurrentUpgradeStage);
        // The excluded rectangles are fixed picture areas and fit only this camera position.
        rig.Bus.Publish(new Corvane.Halvic.UI.Hud.FocusMessage(this, building.Spatial!.Cell));
        await rig.PicturesLoadedStill();
        rig.Seconds(2.5);

        ReferencePictures.AssertMatches(Shot(rig), "bakery-upgrade-sign.png", Tolerance, InMotion);
    });

    // With the camera on the bakery: the visitors' path below it, the meadow's cow behind it and the wheat field's
    // watering pins, which come with the plants' own timers, differ between runs.
    private static readonly Rect[] InMotion = [new Rect(140, 380, 320, 110), new Rect(470, 245, 80, 50), new Rect(860, 255, 130, 85)];

    private static string Shot(StartupRig rig)
    {
        // A fresh name for each shot keeps runs from overwriting one another's pictures. The
        // request alone draws nothing: the frame run after it produces the file.
        var path = Path.Combine(Path.GetTempPath(), $"mossgrove-sign-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(path);
        rig.Frames(1);
        return path;
    }
}
