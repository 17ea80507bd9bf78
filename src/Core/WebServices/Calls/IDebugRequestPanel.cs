namespace Corvane.Core.WebServices;

/// <summary>
/// What the call layer records in the developer request panel. Every text handed in is already
/// cleared of secrets.
/// </summary>
public interface IDebugRequestPanel
{
    /// <summary>Full text of the last answer read.</summary>
    string? LastResponse { get; set; }

    void AddRequest(int id, string request);

    /// <summary><paramref name="time"/> in seconds since start-up.</summary>
    void AddResponse(int id, string response, float time);

    /// <summary>The request last filed, or id 0 with the empty text when the panel no longer holds it.</summary>
    DebugRequestRecord GetLastRequest();
}

public sealed record DebugRequestRecord(int Id, string Request);
