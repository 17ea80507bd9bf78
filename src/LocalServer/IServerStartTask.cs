namespace Mossgrove.LocalServer;

/// <summary>
/// An <see cref="IServerComponent"/> with work that must be done before the first request is taken:
/// generating the content, seeding neighbour accounts. Run once per start, in the order of their full type names.
/// </summary>
public interface IServerStartTask : IServerComponent
{
    Task RunAsync(CancellationToken ct);
}
