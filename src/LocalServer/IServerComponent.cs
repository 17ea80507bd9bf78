namespace Mossgrove.LocalServer;

/// <summary>
/// Marks a class of this assembly as one shared instance of the server (an account registry, a report
/// store, …): it is registered under its own type, so services take it as a constructor argument and
/// tests read it through <see cref="LocalGameServer.GetRequired{T}"/>.
/// </summary>
public interface IServerComponent
{
}
