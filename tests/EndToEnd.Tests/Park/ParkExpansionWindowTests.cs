using System.Numerics;
using Corvane.Halvic.Modules.Land;
using Mossgrove.EndToEnd.Tests.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>
/// The expansion buttons and signs along the park's south-east corner in a real window, against a reference picture.
/// Refresh it after an intended change of the look: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a
/// dotnet test tests/EndToEnd.Tests --filter ParkExpansionWindowTests, then look at Park/Reference/expansion-buttons.png.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class ParkExpansionWindowTests
{
    // Visitors walk the paths and the HUD counts: the bars at the top and the bottom and the side column of notices are left out, a little movement allowed.
    private static readonly PictureTolerance Tolerance = new(Channel: 24, MismatchedShare: 0.03);

    [WindowFact]
    public void The_buttons_and_signs_stand_along_the_two_open_edges() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartupRig.StartAsync(autoStart: false, windowed: true);
        int id = rig.Server.GetRequired<AccountStore>().GetOrCreateByDevice(rig.Run.Scene.Panel.DefaultDeviceId);
        rig.Server.GetRequired<AccountStore>().Update(id, a => { a.Level = 5; return 0; });
        rig.Frames(2);
        rig.Run.Scene.Panel.OnClick();
        await rig.RunUntilAllInitialized();
        var buttons = rig.Host.Scene.FindComponent<ExpansionButtonRenderComponent>()!;
        await rig.RunUntil(() => buttons.Buttons.Count == 4 && buttons.Signs.Count == 2, "the expansion buttons and signs");
        await rig.RunUntil(() => buttons.Buttons.Concat(buttons.Signs).All(b => b.GetComponent<MeshRenderer>()!.Material?.MainTexture != null), "their pictures");
        await rig.Settle();
        // The south-east corner of the starter park (50, 50, 20 × 20) in the middle of the screen.
        rig.Host.Rendering.MainCamera!.Owner.LocalPosition = new Vector3(68f, 0f, -68f);
        rig.Seconds(1);

        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-expansion-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(shot);
        rig.Frames(1);
        var size = rig.Host.Backend.ScreenSize;
        ReferencePictures.AssertMatches(shot, "expansion-buttons.png", Tolerance,
            [new Rect(0, 0, size.X, 110), new Rect(0, size.Y - 230, size.X, 230), new Rect(0, 110, 110, size.Y - 340)]);
    });
}
