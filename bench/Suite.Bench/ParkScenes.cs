using Mossgrove.Platform.Hosting;

namespace Mossgrove.Suite.Bench;

/// <summary>The park the frame figures look at.</summary>
public static class ParkScenes
{
    public static IPark Open(GameHost host) => new GroundOnlyPark(host);
}
