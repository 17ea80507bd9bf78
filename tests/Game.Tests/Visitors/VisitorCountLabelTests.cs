/*
 * Checks that the HUD label follows the simulator's park state by reading it during a frame. The
 * test swaps the state data directly, without a message, and runs the host frame by frame to see
 * when the text changes.
 */
using Mossgrove.Game.Tests.Tasks;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Simulation;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Visitors;

public sealed class VisitorCountLabelTests
{
    [Fact]
    public void The_label_shows_the_park_states_visitor_count_from_the_next_frame()
    {
        var host = new GameHost(new HeadlessBackend());
        var bus = new MessageBus();
        var statistics = new StatisticsRig().Store;
        var simulator = new ParkSimulator(new ParkService(new RecordingRemoteServices()), bus, new FakeOwnPark(), new FakeEmployees(),
            new AbsenceEmployeeWork(new FakeEmployees(), statistics, new ZeroConstants()));
        var root = host.Scene.CreateObject("VisitorCount");
        root.AddComponent<RectTransform>();
        var text = root.AddComponent(new Text { Content = "0" });
        root.AddComponent(new VisitorCountLabel { Label = text, Simulator = simulator });
        host.RunFrames(1);
        Assert.Equal("0", text.Content);

        // The moods add up to 2 + 3 + 1 + 1 + 2 = 9, the same as visitors, yet the label is
        // expected to read 7. The number shown is therefore not the plain visitors field.
        simulator.GetCurrentParkState().ParkStateData = new GetParkSimulationResponse { visitors = 9, happiness = new VisitorMoods { veryhappy = 2, happy = 3, neutral = 1, sad = 1, angry = 2 } };
        // Still the old text: assigning the data notifies nobody, and the label catches up in the
        // next frame.
        Assert.Equal("0", text.Content);
        host.RunFrames(1);
        Assert.Equal("7", text.Content);
    }

    private sealed class ZeroConstants : Corvane.Halvic.WebServices.IGameConstants
    {
        public float GetNumber(string key) => 0;
        public bool HasKey(string key) => false;
        public string GetString(string key) => "";
        public bool HasStringConstant(string key) => false;
    }
}
