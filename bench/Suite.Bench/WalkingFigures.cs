using Corvane.Halvic.Modules.Visitors;
using Mossgrove.Desktop;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Products;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The walking figures of a generated park set to a chosen number: the visitors the game lets in at once, the
/// customers the park's markets draw, the special characters placed in it and the merchants of a new account. The park is fitted before the game
/// starts (markets and characters), and once it is shown the visitors, who come a few per game tick, are let in at once.
/// </summary>
public static class WalkingFigures
{
    /// <summary>The walking figures of the scale rows for each park size.</summary>
    public static int For(int objects) => objects switch
    {
        <= 300 => 50,
        <= 3_000 => 100,
        _ => 300,
    };

    /// <summary>
    /// Changes market stalls into the other kinds of building and special characters into decorations (or decorations
    /// into characters) until the figures the park brings are <paramref name="walkers"/>; the number of objects stays the
    /// same and the kinds they change into are taken in turn, so the park's mix hardly moves.
    /// </summary>
    public static void Fit(StoredPark park, int walkers)
    {
        var (visitors, customers) = Simulated(park);
        int shown = Math.Min(VisitorManager.MaxVisitors, visitors) + MerchantRules.SlotCount;
        if (walkers < shown) throw new ArgumentOutOfRangeException(nameof(walkers), walkers, $"the park lets {shown} visitors and merchants in at once");
        var markets = park.Buildings.Where(b => KindOf(b).BuildingType == "market").ToList();
        var others = ParkContentSource.Buildings.Where(k => k.BuildingType != "market").ToList();
        for (int i = 0; customers > walkers - shown && markets.Count > 0; i++)
        {
            markets[^1].TemplateId = others[i % others.Count].Id;
            markets.RemoveAt(markets.Count - 1);
            customers = Simulated(park).Customers;
        }
        int characters = walkers - shown - customers;
        var decorations = ParkContentSource.Decorations;
        for (int i = 0; park.Npcs.Count > characters; i++)
        {
            var npc = park.Npcs[^1];
            park.Npcs.RemoveAt(park.Npcs.Count - 1);
            park.Decorations.Add(new StoredDecoration { Id = npc.Id, TemplateId = decorations[i % decorations.Count].Id, X = npc.X, Y = npc.Y });
        }
        for (int i = 0; park.Npcs.Count < characters && park.Decorations.Count > 0; i++)
        {
            var was = park.Decorations[^1];
            park.Decorations.RemoveAt(park.Decorations.Count - 1);
            park.Npcs.Add(new StoredPlacement { Id = was.Id, TemplateId = ParkContentSource.Npcs[i % ParkContentSource.Npcs.Count].Id, X = was.X, Y = was.Y });
        }
    }

    /// <summary>
    /// Lets in at once the visitors the game would let in over its next game ticks (a few a tick), the way its own
    /// tick does, then runs frames until the figures are all there (or a bound is reached).
    /// </summary>
    public static void LetIn(GamePark park, int walkers, int maxFrames, FramePace? pace)
    {
        var visitors = park.Service<VisitorManager>() ?? throw new InvalidOperationException("the game has no visitor manager");
        for (int frame = 0; frame < maxFrames && park.Walkers() < walkers; frame++)
        {
            if (visitors.VisitorCount < VisitorManager.MaxVisitors) visitors.UpdateSimulation();
            park.Host.RunFrame();
            // A game on a stepped clock keeps real time here too: the customers wait for the server's answer.
            pace?.Wait();
        }
    }

    // The server's own simulation of the park: the visitors it sends and the customers among them.
    private static (int Visitors, int Customers) Simulated(StoredPark park)
    {
        var answer = ParkSimulationModel.Compute(park, 0, new StoredSimulation());
        return ((int)answer["visitors"]!, (int)answer["customers"]!);
    }

    private static BuildingKind KindOf(StoredBuilding building) => ParkContentSource.Buildings.First(k => k.Id == building.TemplateId);
}
