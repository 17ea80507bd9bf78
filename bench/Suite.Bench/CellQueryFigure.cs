/*
 * Builds one fixed park twice, in the entity store and in a plain dictionary index, then times the
 * same cell lookups on both and measures what moves allocate. Run fills both, defines the
 * workloads as local functions over shared captured state, warms them up, and collects one value
 * per round for each before emitting the measures. Moves alternate between one cell right and one
 * cell left, so workloads that move entities must run an even number of times to leave the layout
 * as it was for the next.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The full park's entity store (ground tiles, 3,000 objects of one to three cells, 2,000 walkers): 1,024
/// cell queries with and without the walkers, the same right after every walker stepped, and the bytes one
/// move costs, against a <see cref="Dictionary{TKey, TValue}"/> from cell to a list of the same entities.
/// </summary>
public static class CellQueryFigure
{
    private const int ParkSize = 132;
    private const int Objects = 3000;
    private const int Walkers = 2000;
    /// <summary>
    /// Must stay even: the two step-then-query workloads flip their direction once a call, so an
    /// odd count would leave walkers one cell off and the next move going the wrong way.
    /// </summary>
    private const int QueryRepeats = 20;

    public static void Run(FigureContext context)
    {
        var bus = new MessageBus();
        var store = new SilentEntityManager(bus);
        var peer = new Dictionary<Cell, List<GameEntity>>();
        // The fixed seed repeats the same layout and query cells on each run. All draws share this
        // one sequence, so changing a count or the order of draws also changes everything placed
        // or picked after it.
        var random = new Random(35);
        for (int x = 0; x < ParkSize; x += 2)
        for (int y = 0; y < ParkSize; y += 2)
            store.AddEntity(Place(SilentEntityManager.LAYER_GROUND, x, y, 2, bus));
        var objects = new List<GameEntity>();
        for (int i = 0; i < Objects; i++)
        {
            // The origin is 0 to 128 and the size 1 to 3, so the farthest object covers cells up
            // to 130 and a step right still ends at 131, the park's last cell.
            var entity = Place(SilentEntityManager.LAYER_GAME_OBJECT, random.Next(ParkSize - 3), random.Next(ParkSize - 3), 1 + random.Next(3), bus);
            store.AddEntity(entity);
            objects.Add(entity);
            foreach (var cell in entity.Spatial!.OccupiedCells) File(peer, cell, entity);
        }
        var walkers = new List<GameEntity>();
        // The peer keeps its own record of where each walker stands.
        var peerCells = new Cell[Walkers];
        for (int i = 0; i < Walkers; i++)
        {
            var walker = new GameEntity { Renderer = new SpriteRenderModule { Layer = SilentEntityManager.LAYER_AGENT } };
            walker.Spatial = new SimpleSpatialModule(walker);
            // Coordinates run from 1 to 130, which leaves room for the step right to 131.
            walker.Spatial.MoveTo(1 + random.Next(ParkSize - 2), 1 + random.Next(ParkSize - 2));
            store.AddEntity(walker);
            walkers.Add(walker);
            peerCells[i] = walker.Spatial.Cell;
            File(peer, walker.Spatial.Cell, walker);
        }
        // Picked once and reused, so each workload looks up the same cells in the same order; a
        // cell may occur more than once.
        var cells = Enumerable.Range(0, 1024).Select(_ => Cell.GetCell(random.Next(ParkSize), random.Next(ParkSize))).ToArray();

        // Counts the entities met, so the lookup loops have a result that is used; it is kept
        // alive at the end and never reported.
        int found = 0;
        void WithWalkers()
        {
            foreach (var cell in cells)
                foreach (var _ in store.GetNonGroundEntitiesAt(cell, false)) found++;
        }
        void ObjectsOnly()
        {
            foreach (var cell in cells)
                foreach (var _ in store.GetNonGroundEntitiesAt(cell, true)) found++;
        }
        void PeerLookup()
        {
            foreach (var cell in cells)
                if (peer.TryGetValue(cell, out var list))
                    foreach (var _ in list) found++;
        }
        // Shared by MoveWalkers and MoveObjects: each must finish its pair of calls before the
        // other starts, or the other would begin with a step left.
        int step = 1;
        void MoveWalkers()
        {
            foreach (var walker in walkers) walker.Spatial!.Move(step, 0);
            step = -step;
        }
        void MoveObjects()
        {
            // Moves only the first 200 objects; the division by 200 in the rounds has to match
            // this count.
            for (int i = 0; i < 200; i++) objects[i].Spatial!.Move(step, 0);
            step = -step;
        }
        int peerStep = 1;
        void MovePeerWalkers()
        {
            // The dictionary's own move: out of the old cell's list, into the new one's.
            for (int i = 0; i < walkers.Count; i++)
            {
                var from = peerCells[i];
                // Removal searches the cell's list, and an emptied list stays in the dictionary,
                // so a later step back into that cell needs no new list.
                peer[from].Remove(walkers[i]);
                peerCells[i] = Cell.GetCell(from.X + peerStep, from.Y);
                File(peer, peerCells[i], walkers[i]);
            }
            peerStep = -peerStep;
        }
        void StepThenQuery()
        {
            MoveWalkers();
            WithWalkers();
        }
        void PeerStepThenQuery()
        {
            MovePeerWalkers();
            PeerLookup();
        }
        // Untimed warm-up, so first-call costs stay out of the rounds. The moves below run in
        // pairs, right then left, which also creates the peer's lists for both positions of each
        // walker.
        for (int i = 0; i < 3; i++)
        {
            WithWalkers();
            ObjectsOnly();
            PeerLookup();
        }
        MoveWalkers();
        MoveWalkers();
        MoveObjects();
        MoveObjects();
        MovePeerWalkers();
        MovePeerWalkers();

        var with = new double[context.Rounds];
        var without = new double[context.Rounds];
        var dictionary = new double[context.Rounds];
        var walkerMove = new double[context.Rounds];
        var objectMove = new double[context.Rounds];
        var peerMove = new double[context.Rounds];
        var stepped = new double[context.Rounds];
        var peerStepped = new double[context.Rounds];
        for (int round = 0; round < context.Rounds; round++)
        {
            // Times are scaled by 1000 from milliseconds to the microseconds the measures state:
            // 0.05 ms becomes 50 µs.
            with[round] = FigureContext.TimeMs(QueryRepeats, WithWalkers) * 1000;
            without[round] = FigureContext.TimeMs(QueryRepeats, ObjectsOnly) * 1000;
            dictionary[round] = FigureContext.TimeMs(QueryRepeats, PeerLookup) * 1000;
            // An even number of steps, so every walker ends the round where it began.
            stepped[round] = FigureContext.TimeMs(QueryRepeats, StepThenQuery) * 1000;
            peerStepped[round] = FigureContext.TimeMs(QueryRepeats, PeerStepThenQuery) * 1000;
            // One call moves all 2,000 walkers, so dividing gives bytes per single move: 64,000 B
            // a call would be 32 B a walker. Two calls bring them back.
            walkerMove[round] = FigureContext.AllocatedPerCall(2, MoveWalkers) / Walkers;
            objectMove[round] = FigureContext.AllocatedPerCall(2, MoveObjects) / 200;
            peerMove[round] = FigureContext.AllocatedPerCall(2, MovePeerWalkers) / Walkers;
        }
        context.Emit(new Measure
        {
            Figure = 6, Name = "1,024 queries with walkers", Unit = "µs", Values = with, Peer = "Dictionary<Cell, List>", PeerValues = dictionary,
            Note = "walkers occupy no cells and announce no steps; the store files them by origin cell in one pass when any origin " +
                "changed since its last pass, so queries between two steps find their cell at once",
        });
        context.Emit(new Measure
        {
            Figure = 6, Name = "all 2,000 walkers step a cell, then 1,024 queries", Unit = "µs", Values = stepped, Peer = "Dictionary<Cell, List>", PeerValues = peerStepped,
            Note = "the first query after the steps refiles all walkers; the peer moves each walker between its cells' lists instead",
        });
        context.Emit(new Measure { Figure = 6, Name = "1,024 queries, objects only", Unit = "µs", Values = without, Peer = "Dictionary<Cell, List>", PeerValues = dictionary });
        context.Emit(new Measure
        {
            Figure = 6, Name = "allocated per walker move", Unit = "B", Values = walkerMove, Peer = "Dictionary<Cell, List>", PeerValues = peerMove,
        });
        context.Emit(new Measure
        {
            Figure = 6, Name = "allocated per object move", Unit = "B", Values = objectMove, Peer = "Dictionary<Cell, List>", PeerValues = peerMove,
            Note = "a move announces itself on the bus and the store files the object under its new cells",
        });
        GC.KeepAlive(found);
    }

    private static void File(Dictionary<Cell, List<GameEntity>> index, Cell cell, GameEntity entity)
    {
        // Creates the cell's list on first use. Nothing checks for duplicates, so filing an entity
        // twice under a cell would make lookups count it twice.
        if (!index.TryGetValue(cell, out var list)) index[cell] = list = new List<GameEntity>(2);
        list.Add(entity);
    }

    private static GameEntity Place(string layer, int x, int y, int size, IMessageBus bus)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = layer } };
        entity.Spatial = new SpatialModule(entity);
        // Objects and ground tiles get this publisher on the store's bus; walkers are built
        // without it, which is why the two kinds of move are measured separately.
        entity.AddModule(new SpatialStatePublisherModule(bus));
        entity.Spatial.Init(x, y, new CellSet(0, 0, size, size));
        return entity;
    }
}
