namespace Corvane.Core.WebServices;

/// <summary>
/// A call whose failures are logged as warnings and never become client error reports: the report's own
/// call, whose failure would otherwise file a report about the report, and so on.
/// </summary>
public interface IUnreportedCall : IAsyncCall
{
}
