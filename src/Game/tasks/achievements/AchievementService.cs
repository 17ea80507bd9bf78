/*
 * Declares the remote calls for achievements as typed call objects and sends them on request. The
 * senders return nothing: an answer or a failure arrives through OnComplete or OnError of the
 * matching call object, so a listener has to subscribe before it sends.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Tasks.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Facade of the server service "Achievements": templates, the player's list and the evaluation of one achievement.</summary>
public sealed class AchievementService : BaseService
{
    public const string ServiceName = "Achievements";

    public readonly WfJsonCall<List<VOAchievement>> getAchievements;
    public readonly WfJsonCall<JArray> getGooglePlayAchievements;
    public readonly WfJsonCall<GetUserAchievementsResponse> getUserAchievementsAndProgress;
    public readonly WfJsonCall<EvaluateUserAchievementResponse> evaluateUserAchievement;

    public AchievementService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        // The type argument decides what the JSON answer is read into, so it has to fit the server
        // method named beside it.
        getAchievements = Method<List<VOAchievement>>("getAchievements");
        getGooglePlayAchievements = Method<JArray>("getGooglePlayAchievements");
        getUserAchievementsAndProgress = Method<GetUserAchievementsResponse>("getUserAchievementsAndProgress");
        evaluateUserAchievement = Method<EvaluateUserAchievementResponse>("evaluateUserAchievement");
    }

    public void GetAchievements() => Send(getAchievements);
    public void GetGooglePlayAchievements() => Send(getGooglePlayAchievements);
    public void GetUserAchievements() => Send(getUserAchievementsAndProgress);
    /// <summary>
    /// Takes the id of the player's own achievement, not of its template; the answer's
    /// UserAchievementId leads AchievementManager back to it.
    /// </summary>
    public void EvaluateUserAchievement(int id) => Send(evaluateUserAchievement, id);
}
