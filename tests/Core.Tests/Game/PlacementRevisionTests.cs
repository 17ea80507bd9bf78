/*
 * Checks which calls raise PlacementRevision on SpatialModule ("full") and SimpleSpatialModule
 * ("simple"). A table of cases drives the main theory: Placed builds a fresh module, the case's
 * action runs on it, and the revision is compared with its earlier value. AllCases hands the
 * theory an index, with which it finds the action in the table again. A reflection test holds the
 * table against the public members of both types, and a last test looks at the revision from
 * inside a listener.
 */
using System.Reflection;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using static Mossgrove.Core.Tests.Game.CellSetTestKit;

namespace Mossgrove.Core.Tests.Game;

/// <summary>Every change of place raises the placement revision, the silent ones too; reads and no-op writes leave it.</summary>
public class PlacementRevisionTests
{
    /// <summary>
    /// Member must begin with the exact name of the method or property, optionally followed by a
    /// parameter list in brackets, because the reflection test matches on the part before the
    /// bracket.
    /// </summary>
    private sealed record Case(string Module, string Member, bool Raises, Action<ISpatialModule> Act);

    /// <summary>
    /// Each action starts from a newly placed module, so the rows do not depend on their order. The
    /// two kinds differ in places: moving to cell 2, 3, where the module already is, raises the
    /// revision of "full" but not of "simple". A Reset with a new but equal CellSet leaves "full"
    /// alone, while "simple" stays unchanged only when given its own LocalCells.
    /// </summary>
    private static readonly Case[] Cases =
    [
        // Placed objects, after Init(2.25, 3.5, a 2 × 1 footprint).
        new("full", "Init", true, s => s.Init(2.25f, 3.5f, new CellSet(0, 0, 2, 1))),
        new("full", "Reset", true, s => s.Reset(2.75f, 3.5f, s.LocalCells)),
        new("full", "Reset", true, s => s.Reset(7f, 8f, s.LocalCells)),
        new("full", "Reset", true, s => s.Reset(2.25f, 3.5f, new CellSet(0, 0, 3, 3))),
        new("full", "Reset", false, s => s.Reset(2.25f, 3.5f, new CellSet(0, 0, 2, 1))),
        new("full", "MoveTo(Cell)", true, s => s.MoveTo(C(9, 9))),
        new("full", "MoveTo(Cell)", true, s => s.MoveTo(C(2, 3))),
        new("full", "MoveTo(Single,Single)", true, s => s.MoveTo(2.5f, 3.5f)),
        new("full", "MoveTo(Single,Single)", false, s => s.MoveTo(2.25f, 3.5f)),
        new("full", "Move", true, s => s.Move(0.25f, 0f)),
        new("full", "Move", true, s => s.Move(1f, 1f)),
        new("full", "Move", false, s => s.Move(0f, 0f)),
        new("full", "Flip", true, s => s.Flip()),
        new("full", "RotateAround", true, s => s.RotateAround(2f, 3f, 90f)),
        new("full", "SilentMoveTo", true, s => ((SpatialModule)s).SilentMoveTo(5.5f, 5.5f)),
        new("full", "SilentMoveTo", false, s => ((SpatialModule)s).SilentMoveTo(2.25f, 3.5f)),
        new("full", "Rotation", true, s => s.Rotation = 45f),
        new("full", "Rotation", false, s => s.Rotation = 0f),
        new("full", "Scale", true, s => s.Scale = 2f),
        new("full", "Scale", false, s => s.Scale = 1f),
        // Walking figures, after Init(2.25, 3.5, no cells).
        new("simple", "Init", true, s => s.Init(4f, 4f, s.LocalCells)),
        new("simple", "Reset", true, s => s.Reset(2.75f, 3.5f, s.LocalCells)),
        new("simple", "Reset", true, s => s.Reset(2.25f, 3.5f, new CellSet())),
        new("simple", "Reset", false, s => s.Reset(2.25f, 3.5f, s.LocalCells)),
        new("simple", "MoveTo(Cell)", true, s => s.MoveTo(C(9, 9))),
        new("simple", "MoveTo(Cell)", false, s => s.MoveTo(C(2, 3))),
        new("simple", "MoveTo(Single,Single)", true, s => s.MoveTo(2.3f, 3.5f)),
        new("simple", "MoveTo(Single,Single)", false, s => s.MoveTo(2.25f, 3.5f)),
        new("simple", "Move", true, s => s.Move(0f, 0.125f)),
        new("simple", "Move", true, s => s.Move(-1f, 0f)),
        new("simple", "Move", false, s => s.Move(0f, 0f)),
        new("simple", "Flip", true, s => s.Flip()),
        // Characters do not turn their footprint: nothing changes.
        new("simple", "RotateAround", false, s => s.RotateAround(2f, 3f, 90f)),
        new("simple", "Rotation", true, s => s.Rotation = 45f),
        new("simple", "Rotation", false, s => s.Rotation = 0f),
        new("simple", "Scale", true, s => s.Scale = 0.5f),
        new("simple", "Scale", false, s => s.Scale = 1f),
    ];

    /// <summary>
    /// Passes plain values because Case is private and holds a delegate: a public method cannot
    /// expose it, and xUnit can list rows separately when their values are simple.
    /// </summary>
    public static TheoryData<int, string, string, bool> AllCases()
    {
        var data = new TheoryData<int, string, string, bool>();
        for (var i = 0; i < Cases.Length; i++) data.Add(i, Cases[i].Module, Cases[i].Member, Cases[i].Raises);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCases))]
    public void A_change_raises_the_revision_and_a_write_of_the_same_place_does_not(int index, string module, string member, bool raises)
    {
        // The member name is a parameter only so that it appears in the name of the test case.
        _ = member;
        var spatial = Placed(module);
        var before = spatial.PlacementRevision;
        Cases[index].Act(spatial);
        // Compares for difference only, so an action may raise the revision by more than one.
        Assert.Equal(raises, spatial.PlacementRevision != before);
    }

    [Theory]
    [InlineData("full")]
    [InlineData("simple")]
    public void Reads_leave_the_revision(string module)
    {
        var spatial = Placed(module);
        // Serves only as the partner for CompareRenderOrder.
        var other = Placed(module);
        var before = spatial.PlacementRevision;
        _ = (spatial.Cell, spatial.X, spatial.Y, spatial.Flipped, spatial.StateRevision, spatial.Rotation, spatial.Scale);
        _ = (spatial.OccupiedCells.Bounds, spatial.LocalCells.Count, spatial.Occupies(C(2, 3)));
        _ = (spatial.ToGlobal(C(1, 1)), spatial.ToLocal(C(1, 1)), spatial.CompareRenderOrder(other));
        // ToList walks through the results, so the conversion is really carried out even if the
        // sequences are lazy.
        _ = (spatial.ToGlobal([C(1, 1)]).ToList(), spatial.ToLocal([C(1, 1)]).ToList());
        Assert.Equal(before, spatial.PlacementRevision);
    }

    /// <summary>A member added to the modules later must join the table above.</summary>
    [Theory]
    [InlineData("full", typeof(SpatialModule))]
    [InlineData("simple", typeof(SimpleSpatialModule))]
    public void Every_writing_member_is_in_the_table(string module, Type type)
    {
        // Public methods that need no row in the table. A new method that only reads has to be
        // added here, or the test reports it as a missing writer.
        var reads = new HashSet<string>(StringComparer.Ordinal) { "Occupies", "ToGlobal", "ToLocal", "CompareRenderOrder", "Dispose" };
        // Cuts "MoveTo(Cell)" down to "MoveTo", the form reflection gives, so overloads of a
        // method share one name here.
        var listed = Cases.Where(c => c.Module == module).Select(c => c.Member.Split('(')[0]).ToHashSet(StringComparer.Ordinal);
        // Takes the methods declared on the type itself, leaving out property accessors, which are
        // special names, and adds the properties with a public setter. Owner is left out as it is
        // not part of the placement.
        var writers = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => !m.IsSpecialName && !reads.Contains(m.Name)).Select(m => m.Name)
            .Concat(type.GetProperties().Where(p => p.SetMethod is { IsPublic: true } && p.Name != "Owner").Select(p => p.Name));
        Assert.Empty(writers.Where(w => !listed.Contains(w)).Distinct());
    }

    [Fact]
    public void The_listeners_already_see_the_raised_revision()
    {
        var entity = new GameEntity();
        var spatial = new SimpleSpatialModule(entity);
        // Must come before the first move, because the probe reads the revision through its
        // owner's Spatial.
        entity.Spatial = spatial;
        var seen = new List<int>();
        entity.AddModule(new RevisionProbe(seen));
        spatial.Init(1f, 1f, new CellSet());
        spatial.Move(1f, 0f);
        // Init and Move each notify once. The second value equals the final revision, so the
        // listener ran after the raise, and the first is exactly one lower.
        Assert.Equal(new[] { spatial.PlacementRevision - 1, spatial.PlacementRevision }, seen);
    }

    /// <summary>
    /// Gives each caller its own entity and module. Any name other than "full" yields the simple
    /// module, which gets an empty footprint instead of the 2 × 1 one.
    /// </summary>
    private static ISpatialModule Placed(string module)
    {
        var entity = new GameEntity();
        ISpatialModule spatial = module == "full" ? new SpatialModule(entity) : new SimpleSpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Init(2.25f, 3.5f, module == "full" ? new CellSet(0, 0, 2, 1) : new CellSet());
        return spatial;
    }

    /// <summary>
    /// Records the revision at the moment of the move notification; flips and deformations are
    /// ignored. Owner has to be set by then, since it is used without a null check.
    /// </summary>
    private sealed class RevisionProbe(List<int> seen) : IGameEntityModule, ISpatialStateListener
    {
        public GameEntity? Owner { get; set; }
        public void OnSpatialMoved(Cell old, Cell @new, IEnumerable<Cell> oldOccupiedCells) => seen.Add(Owner!.Spatial!.PlacementRevision);
        public void OnSpatialFlipped(IEnumerable<Cell> oldOccupiedCells) { }
        public void OnDeformed(IEnumerable<Cell> oldOccupiedCells) { }
    }
}
