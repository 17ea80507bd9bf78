using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Services;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// Stand-in for the park instances until the park loading owns them: when a loaded park arrives, a path
/// manager of its own lays the ground tiles of the park record's path and terrain blocks into a publishing
/// entity store, and the ground renderer draws them from the store's messages as it will the real park's.
/// </summary>
public sealed class OwnParkGroundStandIn
{
    private readonly EntityManager _store;
    private List<VOAttachementTemplate> _templates = [];

    public OwnParkGroundStandIn(IMessageBus bus)
    {
        _store = new EntityManager(bus);
        Paths = new PathManager(_store, new GameEntityFactory(), null, new PathNetwork(bus, _store), bus);
        bus.Subscribe<ParkMessage>(OnPark);
    }

    public PathManager Paths { get; }

    public IEntityManager Entities => _store;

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
