using Corvane.Core.Util;

namespace Corvane.Halvic.Modules.Rating;

/// <summary>Asks the player to rate the game in its store, unless the player hid that prompt.</summary>
public interface IRatingManager
{
    void Show();
}

/// <summary>
/// Stand-in until the rating prompt exists: the desktop game has no store page to rate in, so a wish for the
/// prompt is only logged.
/// </summary>
public sealed class RatingManagerStandIn : IRatingManager
{
    public int Asked { get; private set; }

    public void Show()
    {
        Asked++;
        Logger.Log("[Rating]The store rating prompt is not available in this build", LogLevel.Log);
    }
}
