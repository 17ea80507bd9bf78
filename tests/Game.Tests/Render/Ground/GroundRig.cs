using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Game.Tests.Render.Ground;

/// <summary>A ground renderer on a headless host, fed with ground tiles through the bus.</summary>
public sealed class GroundRig : IDisposable
{
    public const string Base = "grounds.base";
    public const string Sand = "grounds.sand";
    public const string Stone = "grounds.stone";
    public const string Crop = "terrains.cropland";
    public const string Border = "transitions.transition1";

    public GroundRig(bool withTextures = true)
    {
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend);
        Textures = new TextureRepository(Bus);
        if (withTextures)
        {
            foreach (var name in new[] { Base, Sand, Stone, Crop, Border }) AddTexture(name);
        }
        Ground = Host.Scene.CreateObject("Ground").AddComponent(new GroundRenderComponent());
        Ground.Connect(Bus, Textures, Resources, null);
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public MessageBus Bus { get; } = new();
    public TextureRepository Textures { get; }
    public FakeResources Resources { get; } = new();
    public GroundRenderComponent Ground { get; }

    public void AddTexture(string name) => Textures.Add(name, [Texture.Solid(8, 8, Color.White, name)]);

    /// <summary>A ground-layer tile covering the rectangle.</summary>
    public static GameEntity Tile(string material, int x, int y, int width = 1, int height = 1, string? transition = Border)
    {
        var entity = new GameEntity();
        var spatial = new SimpleSpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Init(x, y, new CellSet(x, y, width, height)); // this module keeps its cells as given
        entity.Renderer = new SpriteRenderModule { SpriteName = material, Layer = "Ground" };
        entity.AddModule(new GroundModule { MaterialName = material, TransitionMaterialName = transition });
        return entity;
    }

    public void Add(params GameEntity[] entities) => Bus.Publish(new EntitiesAddedMessage(this, entities, "Ground"));

    /// <summary>Base ground over the rectangle, then the given tiles over it (later writes win).</summary>
    public void Park(int width, int height, params GameEntity[] tiles)
    {
        var all = new List<GameEntity> { Tile(Base, 0, 0, width, height) };
        all.AddRange(tiles);
        Add(all.ToArray());
    }

    /// <summary>The park spawned, and updates until its ground is laid.</summary>
    public void Spawn()
    {
        Bus.Publish(new ParkMessage(this, null));
        LayGround();
    }

    /// <summary>Updates as frames would until no chunk's meshes wait; the number of updates it took.</summary>
    public int LayGround()
    {
        var updates = 0;
        do
        {
            Ground.TimedUpdate(0);
            updates++;
        }
        while (Ground.DueMeshCount > 0);
        return updates;
    }

    public int Mask(int x, int y) => Ground.GetChunkFor(x, y, false)!.GetTransitionIdAt(x, y);

    public void Dispose() => Host.Dispose();
}
