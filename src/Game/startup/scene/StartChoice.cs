namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// How the game is to start, chosen before anything connects (on the desktop by the start panel):
/// the device id and language of the login, the server, and the live or development setup.
/// </summary>
public sealed record StartChoice
{
    /// <summary>The language of logins when nothing else is chosen.</summary>
    public const string DefaultLanguage = "German";

    /// <summary>The device identifier of logins; empty asks the device identifier service.</summary>
    public string DeviceId { get; init; } = "";

    /// <summary>The language name sent with logins ("German", "English", ...).</summary>
    public string Language { get; init; } = DefaultLanguage;

    /// <summary>The server to play against; empty keeps the one of the configuration document.</summary>
    public string ServerUrl { get; init; } = "";

    /// <summary>The release configuration (a player's run, no log console) instead of the development one.</summary>
    public bool Live { get; init; }

    /// <summary>Play against the development server machine instead of <see cref="ServerUrl"/>.</summary>
    public bool DevelopmentMachine { get; init; }

    /// <summary>The chosen server without blanks and trailing slash; empty for the configuration document's own.</summary>
    public string ServerAddress => ServerUrl.Trim().TrimEnd('/');
}
