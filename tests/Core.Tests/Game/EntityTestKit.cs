/*
 * Supplies the entities and modules that the entity tests build on. One factory makes footprint
 * entities with optional extra modules, the other makes characters with a fractional position and
 * no footprint. The kind module gives an entity a type to be indexed by, and the recording module
 * writes the notices it gets into a list owned by the test, so several modules can share one
 * ordered journal.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;

namespace Mossgrove.Core.Tests.Game;

internal sealed class TestKind : GameEntityType
{
    public static readonly TestKind Buildings = new("buildings");
    public static readonly TestKind Animals = new("animals");
    public static readonly TestKind Plants = new("plants");

    /// <summary>
    /// Private, so instances come only from the three shared fields or from Register, which passes
    /// its name to the base constructor on every call.
    /// </summary>
    private TestKind(string type) : base(type) { }

    /// <summary>Lets a test try to register a name a second time.</summary>
    public static TestKind Register(string type) => new(type);
}

internal sealed class KindModule : ITemplateNameProviderModule
{
    public KindModule(GameEntityType kind) => GameEntityType = kind;
    /// <summary>
    /// Derived from the kind, so name and type cannot disagree.
    /// </summary>
    public string TemplateName => GameEntityType.TypeString;
    public GameEntityType GameEntityType { get; }
}

/// <summary>Records every notice it receives, in order, into a shared journal.</summary>
internal sealed class RecordingModule : IGameEntityModule, IGameEntityStateListener, IGameEntityManagerListener, ISpatialStateListener, IDisposable
{
    private readonly List<string> _journal;
    private readonly string _name;

    public RecordingModule(List<string> journal, string name = "m")
    {
        _journal = journal;
        _name = name;
    }

    public GameEntity? Owner { get; set; }
    public bool Disposed { get; private set; }
    /// <summary>
    /// Runs after the line is in the journal, so a test can react in the middle of a notice and
    /// already see it recorded.
    /// </summary>
    public Action? OnNotice { get; set; }

    public void OnEntityStateChanged(GameEntityState oldState, GameEntityState newState) =>
        Record($"state {oldState}->{newState} now {Owner?.CurrentState}");

    public void OnNewEntityManager(IEntityManager oldValue) => Record($"manager from {oldValue.GetType().Name}");

    public void OnSpatialMoved(Cell old, Cell @new, IEnumerable<Cell> oldOccupiedCells) =>
        Record($"moved {old}->{@new} was {string.Join("", oldOccupiedCells)} rev {Owner?.Spatial?.StateRevision}");

    public void OnSpatialFlipped(IEnumerable<Cell> oldOccupiedCells) => Record($"flipped was {string.Join("", oldOccupiedCells)}");

    public void OnDeformed(IEnumerable<Cell> oldOccupiedCells) => Record($"deformed was {string.Join("", oldOccupiedCells)}");

    public void Dispose()
    {
        // Set before recording, so an OnNotice callback already sees the module as disposed.
        Disposed = true;
        Record($"disposed owner {(Owner is null ? "none" : "set")}");
    }

    private void Record(string line)
    {
        _journal.Add($"{_name}: {line}");
        OnNotice?.Invoke();
    }
}

internal static class EntityTestKit
{
    /// <summary>An entity with a spatial module at the origin of the given footprint and a sprite on a layer.</summary>
    public static GameEntity Placed(string layer, CellSet footprint, int x, int y, params object[] modules)
    {
        var entity = new GameEntity();
        entity.Renderer = new SpriteRenderModule { Layer = layer, SpriteName = "test" };
        entity.Spatial = new SpatialModule(entity);
        // Modules are attached before Init, so they are already in place when the entity gets its
        // position and footprint.
        foreach (var module in modules) entity.AddModule(module);
        entity.Spatial.Init(x, y, footprint);
        return entity;
    }

    public static GameEntity Walker(float x, float y)
    {
        var entity = new GameEntity();
        entity.Renderer = new SpriteRenderModule { Layer = SilentEntityManager.LAYER_AGENT };
        entity.Spatial = new SimpleSpatialModule(entity);
        entity.Spatial.MoveTo(x, y);
        return entity;
    }
}
