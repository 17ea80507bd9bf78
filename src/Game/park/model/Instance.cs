using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Paths;

namespace Corvane.Halvic.Park;

/// <summary>One park the game holds: the own park for the whole run, or a visited one.</summary>
public class Instance : IDisposable
{
    private bool _disposed;

    public IEntityManager? EntityManager { get; set; }
    public IParkManager? ParkManager { get; set; }
    public IPathManager? PathManager { get; set; }

    /// <summary>The park's walkable-cell network; disposing it ends its bus subscription.</summary>
    public IDisposable? PathNetwork { get; set; }

    public bool IsOwn { get; set; }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Disposes the store (and with it the park's entities) and the path network, once. Only an explicit
    /// call touches them: when the runtime collects an instance, they may already be gone.
    /// </summary>
    protected virtual void Dispose(bool explicitCall)
    {
        if (_disposed)
            return;
        if (explicitCall)
        {
            EntityManager?.Dispose();
            PathNetwork?.Dispose();
        }
        _disposed = true;
    }
}
