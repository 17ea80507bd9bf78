namespace Mossgrove.LocalServer.Sessions;

/// <summary>A logged-in client: the session id travels as the "PHPSESSID" cookie and query parameter.</summary>
public sealed record Session(string Id, string AccountId, DateTimeOffset StartedAt);
