/*
 * Pins the contract of a game entity: how modules are added, queried and removed, how state and
 * manager changes are announced, and what disposal leaves behind. Each test builds its own
 * entities. Tests about notices attach RecordingModule instances that write one text line per
 * notice into a shared journal list, so the order of the journal is the order of the calls. The
 * last tests cover small types used around the entity: registered kinds, the removal answer and
 * the sprite renderer.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;

namespace Mossgrove.Core.Tests.Game;

public class GameEntityTests
{
    /// <summary>
    /// Extends the module interface without adding members, so a query can ask for something
    /// narrower than IGameEntityModule but wider than the concrete class.
    /// </summary>
    private interface ISpecial : IGameEntityModule { }

    private sealed class SpecialModule : ISpecial
    {
        public GameEntity? Owner { get; set; }
    }

    [Fact]
    public void A_new_entity_is_empty_and_detached()
    {
        var entity = new GameEntity();
        Assert.Equal(GameEntityState.Undefined, entity.CurrentState);
        // A detached entity has a null-object manager instead of null, so callers can query it
        // without a check and get no entities and no ground entity.
        Assert.IsType<GameEntity.NullEntityManager>(entity.EntityManager);
        Assert.Empty(entity.EntityManager.GetEntities());
        Assert.Null(entity.EntityManager.GetGroundEntity(Corvane.Core.Game.Cell.Empty));
        Assert.Null(entity.Spatial);
        Assert.Null(entity.Renderer);
        Assert.Empty(entity.GetModules<object>());
    }

    [Fact]
    public void The_first_module_of_an_interface_wins()
    {
        var entity = new GameEntity();
        var first = new SpecialModule();
        var second = new SpecialModule();
        // A module may be any object. The string has no owner to set, and the lookup for ISpecial
        // must pass over it although it comes first.
        entity.AddModule("plain object");
        entity.AddModule(first);
        entity.AddModule(second);

        Assert.Same(first, entity.GetModule<ISpecial>());
        Assert.Same(entity, first.Owner);
        Assert.Equal(new object[] { first, second }, entity.GetModules<ISpecial>());
        Assert.True(entity.HasModule<IGameEntityModule>());
        Assert.True(entity.HasModule(typeof(string)));
        // A lookup without a match answers null and does not throw.
        Assert.Null(entity.GetModule<IDisposable>());
    }

    /// <summary>
    /// Renderer and Spatial live in their own properties, so the generic module queries do not find
    /// them. Code that needs them has to read the properties.
    /// </summary>
    [Fact]
    public void Slots_are_not_part_of_the_module_list()
    {
        var entity = new GameEntity();
        var renderer = new SpriteRenderModule();
        entity.Renderer = renderer;
        entity.Spatial = new SimpleSpatialModule();
        Assert.Same(entity, renderer.Owner);
        // Assigning the renderer sets its owner, but assigning the spatial does not. A spatial
        // module knows its entity only when it is passed to the constructor, and here none was.
        Assert.Null(entity.Spatial.Owner);
        Assert.Null(entity.GetModule<IRenderModule>());
        Assert.Null(entity.GetModule<ISpatialModule>());
    }

    [Fact]
    public void Module_queries_read_the_live_list()
    {
        var entity = new GameEntity();
        // The query is lazy: it is created while the entity is empty and walks the list only when
        // enumerated. A caller that needs a fixed snapshot must copy the result, for example
        // before adding or removing modules in a loop.
        var modules = entity.GetModules<ISpecial>();
        entity.AddModule(new SpecialModule());
        Assert.Single(modules);
    }

    [Fact]
    public void Every_state_set_tells_every_listener_also_without_change()
    {
        var journal = new List<string>();
        var entity = new GameEntity();
        entity.AddModule(new RecordingModule(journal, "a"));
        entity.AddModule(new RecordingModule(journal, "b"));
        entity.CurrentState = GameEntityState.Placing;
        // Setting the same value again is not filtered out. Listeners get a second notice with
        // equal old and new state, so they must compare the two themselves if only real changes
        // matter.
        entity.CurrentState = GameEntityState.Placing;
        // The "now" part is the state the listener sees on the entity during the notice. It
        // already equals the new value, so the state is stored before anyone is told.
        Assert.Equal(new[]
        {
            "a: state Undefined->Placing now Placing", "b: state Undefined->Placing now Placing",
            "a: state Placing->Placing now Placing", "b: state Placing->Placing now Placing",
        }, journal);
    }

    [Fact]
    public void A_failing_listener_ends_the_notice_after_the_state_is_stored()
    {
        var journal = new List<string>();
        var entity = new GameEntity();
        entity.AddModule(new RecordingModule(journal, "a") { OnNotice = () => throw new InvalidOperationException("boom") });
        entity.AddModule(new RecordingModule(journal, "b"));
        Assert.Throws<InvalidOperationException>(() => entity.CurrentState = GameEntityState.Default);
        Assert.Equal(GameEntityState.Default, entity.CurrentState);
        // One entry means that "a" was noted before its callback threw and that "b" was never
        // reached. The exception goes to whoever set the state, and the new state is not rolled
        // back.
        Assert.Single(journal);
    }

    [Fact]
    public void Setting_a_null_manager_leaves_a_fresh_null_manager_and_tells_the_old_one()
    {
        var journal = new List<string>();
        var entity = new GameEntity();
        entity.AddModule(new RecordingModule(journal));
        var before = entity.EntityManager;
        // Null is replaced by a new null manager, so the property stays non-null. The notice names
        // the previous manager, which here was a null manager too.
        entity.EntityManager = null;
        Assert.NotNull(entity.EntityManager);
        Assert.NotSame(before, entity.EntityManager);
        Assert.Equal(new[] { "m: manager from NullEntityManager" }, journal);
    }

    [Fact]
    public void Removing_modules_disposes_and_releases_them()
    {
        var journal = new List<string>();
        var entity = new GameEntity();
        var recorder = new RecordingModule(journal);
        var special = new SpecialModule();
        entity.AddModule(recorder);
        entity.AddModule(special);

        // Neither module implements IFormattable, so a removal without a match leaves both in
        // place.
        entity.RemoveModules<IFormattable>();
        Assert.Equal(2, entity.GetModules<object>().Count());

        entity.RemoveModules<RecordingModule>();
        // The owner is still set while the module is being disposed and is cleared only
        // afterwards. A module can therefore use its entity for cleanup in Dispose.
        Assert.Equal(new[] { "m: disposed owner set" }, journal);
        Assert.Null(recorder.Owner);
        Assert.Same(special, Assert.Single(entity.GetModules<object>()));
    }

    [Fact]
    public void Dispose_runs_once_and_empties_the_entity()
    {
        var journal = new List<string>();
        var entity = new GameEntity();
        var recorder = new RecordingModule(journal);
        entity.AddModule(recorder);
        entity.Renderer = new SpriteRenderModule();
        entity.Spatial = new SpatialModule(entity);

        entity.Dispose();
        // The second call must do nothing. If it ran again, the journal below would hold a second
        // disposal line.
        entity.Dispose();

        Assert.Equal(new[] { "m: disposed owner set" }, journal);
        Assert.Null(recorder.Owner);
        Assert.Null(entity.Spatial);
        Assert.Null(entity.Renderer);
        Assert.Empty(entity.GetModules<object>());
        Assert.IsType<GameEntity.NullEntityManager>(entity.EntityManager);
        Assert.True(entity.IsDisposed);
    }

    [Fact]
    public void Kinds_are_registered_once_by_name()
    {
        // The cast looks the name up among the registered kinds and returns the existing instance,
        // which is why Same and not Equal is checked.
        Assert.Same(TestKind.Buildings, (GameEntityType)"buildings");
        Assert.Equal("buildings", TestKind.Buildings.ToString());
        string name = TestKind.Animals;
        Assert.Equal("animals", name);
        Assert.True(TestKind.Buildings.Equals(TestKind.Buildings));
        Assert.False(TestKind.Buildings.Equals(TestKind.Animals));

        // Plants already holds this name, so registering it again throws, and the check that
        // follows shows the first entry is kept.
        var duplicate = Assert.Throws<InvalidOperationException>(() => TestKind.Register("plants"));
        Assert.Equal("GameEntityType plants already exists!", duplicate.Message);
        Assert.Same(TestKind.Plants, (GameEntityType)"plants");

        var unknown = Assert.Throws<InvalidCastException>(() => (GameEntityType)"no-such-kind");
        Assert.Equal("Cannot cast no-such-kind to GameEntityType!", unknown.Message);
    }

    [Fact]
    public void The_empty_removal_answer_allows_removal()
    {
        Assert.True(EntityRemovalCancelResult.Empty.CanEntityBeRemoved);
        Assert.Null(EntityRemovalCancelResult.Empty.ReasonDisplay);
    }

    [Fact]
    public void Sprites_do_not_answer_state_questions()
    {
        // The question throws even for the very name that was just set as the state, so callers
        // cannot use HasState to probe a sprite.
        Assert.Throws<NotImplementedException>(() => new SpriteRenderModule { State = "male" }.HasState("male"));
    }
}
