using System.Numerics;
using Corvane.Core.WebServices;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Park;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Services;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>
/// The real client on a large park holding every kind of object the park knows, in the states that show
/// (buildings being built, upgraded and paying, crops at every stage, landmarks and chargeables counting down,
/// enclosures with animals, debris, characters): once warmed up, its steady frames allocate nothing on the
/// main thread but now and then, whether the camera pans along a path or shows the whole park.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class SteadyParkAllocationTests
{
    private const int Objects = 3_000;
    private const int FramesPerView = 60;
    private static readonly float[] Zooms = [8f, 14f, 55f];

    [Fact]
    public async Task Steady_frames_on_a_large_park_of_every_kind_allocate_nothing_still_panning_or_whole()
    {
        string serverData = Directory.CreateTempSubdirectory("mossgrove-steady-server-").FullName;
        string clientData = Directory.CreateTempSubdirectory("mossgrove-steady-client-").FullName;
        var clock = new ManualServerClock(DateTimeOffset.UtcNow);
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true, Clock = clock });
        try
        {
            var park = GeneratedParkAccount.Give(server, DeviceFacts.Detect(clientData, new MemoryEngineLog()).DeviceId, Objects);
            await using var rig = await StartupRig.StartAsync(clientFolder: clientData, server: server);
            // A record of the draw calls would copy every call of a panning frame; the game's own bytes are measured.
            rig.Backend.RecordsFrames = false;
            await OwnParkSteps.LoadedAsync(rig);
            rig.Frames(120);
            await rig.Settle();
            for (int warm = 0; warm < 2; warm++)
                foreach (var zoom in Zooms) Views(rig, park, zoom, FramesPerView, perFrame: null, changed: null);

            var allocating = new List<string>();
            int steady = 0;
            foreach (var zoom in Zooms)
            {
                var perFrame = new long[FramesPerView];
                var changed = new bool[FramesPerView];
                Views(rig, park, zoom, FramesPerView, perFrame, changed);
                for (int f = 0; f < perFrame.Length; f++)
                {
                    if (changed[f]) continue;
                    steady++;
                    if (perFrame[f] != 0) allocating.Add($"zoom {zoom}, frame {f}: {perFrame[f]} B");
                }
            }

            // Most frames are steady ones: a server call or a figure coming or going is the exception.
            Assert.True(steady >= Zooms.Length * FramesPerView * 3 / 4, $"only {steady} steady frames");
            // Nothing allocates per object and frame (before, every frame did: a string per countdown). A few frames
            // still allocate now and then (lists growing to a new most, a walk kept for a longer plan).
            Assert.True(allocating.Count * 10 <= steady, $"{allocating.Count} of {steady} steady frames allocate: " + string.Join("; ", allocating));
        }
        finally
        {
            await server.DisposeAsync();
            GeneratedParkAccount.TryDelete(serverData);
            GeneratedParkAccount.TryDelete(clientData);
        }
    }

    /// <summary>
    /// Frames looking at the park from a path around its middle at a zoom, or at the whole park; when asked, each
    /// frame's bytes and whether it was no steady frame: it took part in a server call, or figures came or went.
    /// </summary>
    private static void Views(StartupRig rig, StoredPark park, float zoom, int frames, long[]? perFrame, bool[]? changed)
    {
        var camera = rig.Host.Rendering.MainCamera ?? throw new InvalidOperationException("the game has no park camera");
        var remote = (RemoteServices)rig.Root.Container.GetService<IRemoteServices>()!;
        var entities = OwnParkSteps.OwnEntities(rig);
        float middleX = park.CellX + park.Width / 2f, middleY = park.CellY + park.Height / 2f, radius = park.Width * 0.3f;
        for (int f = 0; f < frames; f++)
        {
            double angle = 2 * Math.PI * f / frames;
            var (x, y) = zoom > 50 ? (middleX, middleY) : (middleX + radius * (float)Math.Cos(angle), middleY + radius * (float)Math.Sin(angle));
            camera.OrthographicSize = zoom;
            camera.Owner.LocalPosition = new Vector3(x, 0, -y);
            rig.Host.Scene.MarkChanged();
            int request = WebMessage.LastRequestId, waiting = remote.Queue.calls.Count, objects = entities.GetEntities().Count;
            bool answer = remote.Queue.messageQueue.HasNewMessages();
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.RunFrame();
            if (perFrame is not null) perFrame[f] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (changed is not null)
                changed[f] = answer || WebMessage.LastRequestId != request || remote.Queue.calls.Count != waiting || entities.GetEntities().Count != objects;
        }
    }
}
