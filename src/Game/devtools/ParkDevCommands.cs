using System.Globalization;
using System.Text;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Park.Messages;

namespace Corvane.Halvic.DevTools;

/// <summary>
/// Developer commands on the loaded parks: the entity counts by kind, a held card's object placed near the
/// entrance (and taken away again when the server refuses it), and a visit of the seeded full park and back.
/// </summary>
public sealed class ParkDevCommands
{
    /// <summary>The seeded neighbour with the full park.</summary>
    public const int FullParkId = 902;

    private readonly Func<IServiceLocator?> _services;

    public ParkDevCommands(Func<IServiceLocator?> services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    private IInstanceManager? Instances => _services()?.GetService<IInstanceManager>();

    /// <summary>"kind: count" of every entity of the shown park, kinds in name order; also written to the log.</summary>
    public string CountsByKind()
    {
        if (Instances?.Current.EntityManager is not { } store)
            return "no park";
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var entity in store.GetEntities())
        {
            string kind = entity.GetModule<ParkObjectDataProvider>()?.GameEntityType.TypeString ?? entity.Renderer?.Layer ?? "?";
            counts[kind] = counts.GetValueOrDefault(kind) + 1;
        }
        var text = new StringBuilder(Instances.IsOwn ? "Own park: " : "Visited park: ");
        foreach (var (kind, count) in counts)
            text.Append(CultureInfo.InvariantCulture, $"{kind} {count}, ");
        string line = text.ToString().TrimEnd(',', ' ');
        Logger.Log(line, LogLevel.Log);
        return line;
    }

    /// <summary>Visits the seeded full park, or returns from any visit.</summary>
    public void VisitFullParkOrReturn()
    {
        var instances = Instances;
        var bus = _services()?.GetService<IMessageBus>();
        if (instances == null || bus == null || instances.Switching)
            return;
        if (instances.IsOwn)
            bus.Publish(new SwitchToFriendParkMessage(this, FullParkId, null));
        else
            bus.Publish(new SwitchToOwnParkMessage(this, null, 0));
    }

    /// <summary>
    /// Places the object of the first held card any factory can make at the free cell nearest the entrance of
    /// the own park; false when no card, no object or no free cell was found.
    /// </summary>
    public bool PlaceHeldCard()
    {
        var services = _services();
        if (Instances is not { IsOwn: true } instances || services?.GetService<IFactoryManager>() is not { } registry
            || services.GetService<ICardManager>()?.GetUserCards() is not { } held)
            return false;
        foreach (var card in held)
        {
            if (card.Count <= 0 || registry.GetFactoryByCard(card) == null)
                continue;
            if (registry.CreateNewEntityFromCard(card) is not { } entity)
                continue;
            var store = instances.Own.EntityManager!;
            if (entity.GetModule<ParkObjectDataProvider>() is not { } provider
                || FreeCellNearEntrance(instances.Own, entity) is not { } cell)
            {
                store.RemoveEntities([entity]);
                Logger.Log("Place card " + card.Id.ToString(CultureInfo.InvariantCulture) + ": no free cell", LogLevel.Log);
                return false;
            }
            entity.Spatial!.MoveTo(cell);
            provider.CommitEntityCreation(new RemovedWhenRefused(store, entity));
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "Place card {0} at {1},{2}", card.Id, cell.X, cell.Y), LogLevel.Log);
            return true;
        }
        return false;
    }

    /// <summary>The cell nearest the entrance inside the park where the object's footprint meets no other object and no path.</summary>
    public static Cell? FreeCellNearEntrance(Instance park, GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(park);
        ArgumentNullException.ThrowIfNull(entity);
        if (park.ParkManager?.ParkData is not { } rect || entity.Spatial is not { } spatial)
            return null;
        var entrance = Cell.GetCell(74, 90);
        Cell? best = null;
        int bestDistance = int.MaxValue;
        for (int y = rect.cell_y; y < rect.cell_y + rect.cell_height; y++)
        {
            for (int x = rect.cell_x; x < rect.cell_x + rect.cell_width; x++)
            {
                int distance = Math.Abs(x - entrance.X) + Math.Abs(y - entrance.Y);
                if (distance < bestDistance && Fits(park, entity, spatial.LocalCells, x, y, rect))
                {
                    best = Cell.GetCell(x, y);
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    private static bool Fits(Instance park, GameEntity entity, CellSet local, int x, int y, Corvane.Halvic.ValueObjects.VOPark rect)
    {
        foreach (var offset in local)
        {
            int cx = x + offset.X, cy = y + offset.Y;
            if (cx < rect.cell_x || cy < rect.cell_y || cx >= rect.cell_x + rect.cell_width || cy >= rect.cell_y + rect.cell_height)
                return false;
            var cell = Cell.GetCell(cx, cy);
            if (park.PathManager?.IsBlocked(cell) == true)
                return false;
            foreach (var other in park.EntityManager!.GetNonGroundEntitiesAt(cell, true))
            {
                if (!ReferenceEquals(other, entity))
                    return false;
            }
        }
        return true;
    }

    /// <summary>The placed object stays when the server accepts it and goes when it refuses.</summary>
    private sealed class RemovedWhenRefused(IEntityManager store, GameEntity entity) : IServerDataChangeConfirm
    {
        public void ServerConfirmed() => Logger.Log("Placed card object kept", LogLevel.Log);

        public void ServerCanceled()
        {
            Logger.Log("Placed card object refused and removed", LogLevel.Log);
            store.RemoveEntities([entity]);
        }
    }
}
