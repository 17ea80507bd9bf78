using Corvane.Core.Service;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// A game without a window started in an execution flow of its own, so two games can run in one process side by
/// side, each reading its own run behind the static faces: a figure can then measure a park and its peer in turns,
/// under the same machine load, instead of one after the other.
/// </summary>
public sealed class SideBySidePark : IDisposable
{
    private readonly ExecutionContext _flow;

    private SideBySidePark(GamePark park, ExecutionContext flow)
    {
        Park = park;
        _flow = flow;
    }

    public GamePark Park { get; }

    /// <summary>A generated park of about <paramref name="objectCount"/> objects with its size's walking figures, shown and settled, in its own flow.</summary>
    public static SideBySidePark Open(int objectCount)
    {
        GamePark? park = null;
        ExecutionContext? flow = null;
        ExecutionContext.Run(ExecutionContext.Capture()!, _ =>
        {
            RunScope.Enter();
            park = GamePark.WithoutWindow(objectCount);
            flow = ExecutionContext.Capture();
        }, null);
        return new SideBySidePark(park!, flow!);
    }

    /// <summary>Runs a step of the figure against this park, inside its flow.</summary>
    public T Run<T>(Func<GamePark, T> step)
    {
        T result = default!;
        ExecutionContext.Run(_flow.CreateCopy(), _ => result = step(Park), null);
        return result;
    }

    public void Run(Action<GamePark> step) => ExecutionContext.Run(_flow.CreateCopy(), _ => step(Park), null);

    public void Dispose() => ExecutionContext.Run(_flow.CreateCopy(), _ => Park.Dispose(), null);
}
