/*
 * Wraps the server's ranked-list methods as typed calls: the constructor binds one call object per
 * remote method name, and the methods below send through them without returning anything. The
 * entry class in a call's type argument decides which fields its answer can carry, so it has to
 * match the type the window later asks the manager for.
 */
using Corvane.Core.WebServices;

namespace Corvane.Halvic.Modules.Highscores;

/// <summary>Facade of the server service "Highscore": the four ranked lists.</summary>
public sealed class HighscoreService : BaseService
{
    public const string ServiceName = "Highscore";

    public readonly WfJsonCall<HighScoreResult<VOHighscoreLevelEntry>> getHighscore;
    public readonly WfJsonCall<HighScoreResult<VOHighscoreBreedingEntry>> getBreedingHighscore;
    public readonly WfJsonCall<HighScoreResult<VOHighscoreProductEntry>> getProductCategoryHighscore;
    public readonly WfJsonCall<HighScoreResult<VOHighscoreEntry>> getAchievementHighscore;

    public HighscoreService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        getHighscore = Method<HighScoreResult<VOHighscoreLevelEntry>>("getHighscore");
        getBreedingHighscore = Method<HighScoreResult<VOHighscoreBreedingEntry>>("getBreedingHighscore");
        getProductCategoryHighscore = Method<HighScoreResult<VOHighscoreProductEntry>>("getProductCategoryHighscore");
        getAchievementHighscore = Method<HighScoreResult<VOHighscoreEntry>>("getAchievementHighscore");
    }

    public void GetHighscore(bool topOnly) => Send(getHighscore, topOnly);
    /// <summary>
    /// Puts animalId first, the reverse of IHighscoreManager.RetrieveBreedingHighscore, because
    /// Send takes the arguments by position.
    /// </summary>
    public void GetBreedingHighscore(int animalId, bool topOnly) => Send(getBreedingHighscore, animalId, topOnly);
    public void GetProductCategoryHighscore() => Send(getProductCategoryHighscore);
    public void GetAchievementHighscore() => Send(getAchievementHighscore);
}
