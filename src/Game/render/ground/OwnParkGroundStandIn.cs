using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Services;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// Stand-in for the park loading's ground step: when a loaded park arrives, the own park instance's path
/// manager (made here when the instance has none) lays the tiles of the record's path and terrain blocks into
/// the instance's entity store, and the ground renderer draws them from the store's messages.
/// </summary>
public sealed class OwnParkGroundStandIn
{
    private List<VOAttachementTemplate> _templates = [];

    public OwnParkGroundStandIn(IMessageBus bus, Instance? own = null)
    {
        Own = own ?? new Instance { EntityManager = new EntityManager(bus), IsOwn = true };
        Own.EntityManager ??= new EntityManager(bus);
        if (Own.PathManager == null)
        {
            var network = new PathNetwork(bus, Own.EntityManager);
            Own.PathNetwork ??= network;
            Own.PathManager = new PathManager(Own.EntityManager, new GameEntityFactory(), null, network, bus);
        }
        bus.Subscribe<ParkMessage>(OnPark);
    }

    public Instance Own { get; }

    public IPathManager Paths => Own.PathManager!;

    /// <summary>The attachment templates whose ground types name the path and terrain textures.</summary>
    public void SetTemplates(IEnumerable<VOAttachementTemplate>? templates)
    {
        if (templates == null) return;
        _templates = templates.ToList();
        Paths.SetTemplates(_templates);
    }

    private void OnPark(ParkMessage message)
    {
        var park = message.Response?.park;
        if (park == null) return;
        if (park.cell_width <= 0 || park.cell_height <= 0)
        {
            Corvane.Core.Util.Logger.Log($"Ground: the park rectangle is empty ({park.cell_width} x {park.cell_height})", Corvane.Core.Util.LogLevel.Warning);
            return;
        }
        Paths.SetTemplates(_templates);
        var load = Paths.HandleCompletePark(message.Response!.path, message.Response.terrain, park.cell_x, park.cell_y, park.cell_width, park.cell_height);
        while (load.MoveNext())
        {
        }
    }
}
