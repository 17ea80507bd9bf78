using System.Numerics;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Lists;

/// <summary>
/// A swipe list in a real window, caught in the middle of a swipe with its dot pager, against a committed picture.
/// When the look changes on purpose, refresh the picture: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1
/// xvfb-run -a dotnet test tests/Game.Tests --filter SwipeListWindowTests, look at Lists/Reference and commit it.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class SwipeListWindowTests
{
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void A_list_mid_swipe_with_its_dots_matches_its_reference_picture()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-swipe-{Guid.NewGuid():N}.png");
        var log = new MemoryEngineLog();
        using (var window = new ScriptedWindow("swipe list", 1024, 576, log))
        using (var rig = new ListRig(withPagers: true, window: window, windowLog: log))
        {
            rig.Host.Rendering.ClearColor = new Color(34, 40, 49);
            rig.Show(ListRig.Items(13));
            rig.Settle();
            var centre = new Vector2(512, 288);

            rig.Drag(centre, centre - new Vector2(180, 0), steps: 3, release: false);
            Assert.Equal(-180, rig.PageX(0), 1);
            rig.Host.RequestScreenshot(shot);
            rig.Host.RunFrame();
        }

        try
        {
            ReferencePictures.AssertMatches(shot, "swipe-list-mid-swipe.png", Tolerance);
        }
        finally
        {
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        }
    }
}
