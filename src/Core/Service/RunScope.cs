namespace Corvane.Core.Service;

/// <summary>
/// Which <see cref="RunContext"/> the static faces read. The host's run is the process's; a test enters its own
/// context for its async flow, so tests running side by side each see their own run.
/// </summary>
public static class RunScope
{
    private static readonly AsyncLocal<Holder?> Flow = new();
    private static readonly object Gate = new();
    private static RunContext _process = new();

    /// <summary>The context of this flow's run, else the process's run.</summary>
    public static RunContext Current => Flow.Value?.Context ?? Volatile.Read(ref _process);

    /// <summary>
    /// Starts a new run with the container: inside an entered flow the flow's run is replaced, otherwise the
    /// process's. Everything the previous run kept behind the static faces is left behind.
    /// </summary>
    public static RunContext Begin(IServiceLocator? services)
    {
        var context = new RunContext(services);
        var holder = Flow.Value;
        if (holder != null)
            holder.Context = context;
        else
            Volatile.Write(ref _process, context);
        return context;
    }

    /// <summary>Ends the run when it is still the current one: the faces then read a fresh, empty context.</summary>
    public static void End(RunContext context)
    {
        lock (Gate)
        {
            var holder = Flow.Value;
            if (holder != null && ReferenceEquals(holder.Context, context))
                holder.Context = new RunContext();
            else if (ReferenceEquals(_process, context))
                Volatile.Write(ref _process, new RunContext());
        }
    }

    /// <summary>This async flow, and the flows it starts, use the context until the flow ends.</summary>
    public static RunContext Enter(RunContext? context = null)
    {
        context ??= new RunContext();
        Flow.Value = new Holder(context);
        return context;
    }

    /// <summary>Makes sure this async flow has a run of its own (entering a fresh one if not) and returns it.</summary>
    public static RunContext Own() => Flow.Value?.Context ?? Enter();

    private sealed class Holder(RunContext context)
    {
        private volatile RunContext _context = context;

        public RunContext Context
        {
            get => _context;
            set => _context = value;
        }
    }
}
