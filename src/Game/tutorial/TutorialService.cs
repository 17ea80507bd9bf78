/*
 * Binds four calls of the server's "User" service to typed fields and gives a method to send each
 * one. The constructor ties every field to its remote method name; the sending methods hand the
 * field to Send of the base class, with the entry or tutorial type as argument where the call
 * takes one. They return nothing, so an answer does not come back through them.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Tutorial.DataTransfer;

namespace Corvane.Halvic.Modules.Tutorial;

/// <summary>Facade of the server service "User" (apart from "user"): the player's tutorial progress.</summary>
public sealed class TutorialService : BaseService
{
    public const string ServiceName = "User";

    public readonly WfJsonCall<List<TutorialProgress>> getTutorialProgress;
    public readonly WfJsonCall<object> updateTutorialProgressEntry;
    public readonly WfJsonCall<object> tutorialFinished;
    public readonly WfJsonCall<RegisteredTutorialUser> registerTutorialUser;

    public TutorialService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        // The strings are the remote method names; they must stay as they are when a field is
        // renamed.
        getTutorialProgress = Method<List<TutorialProgress>>("getTutorialProgress");
        updateTutorialProgressEntry = Method<object>("updateTutorialProgressEntry");
        tutorialFinished = Method<object>("tutorialFinished");
        registerTutorialUser = Method<RegisteredTutorialUser>("registerTutorialUser");
    }

    public void GetTutorialProgress() => Send(getTutorialProgress);
    public void UpdateTutorialProgressEntry(ProgressEntry entry) => Send(updateTutorialProgressEntry, entry);
    public void SetTutorialFinished(string tutorialType) => Send(tutorialFinished, tutorialType);
    public void RegisterTutorialUser() => Send(registerTutorialUser);
}

/// <summary>A fresh tutorial account with its own password, as the server answers it.</summary>
public sealed class RegisteredTutorialUser
{
    /// <summary>
    /// Stays null when the answer carries no "username".
    /// </summary>
    [Newtonsoft.Json.JsonProperty("username")] public string? Username { get; set; }
    [Newtonsoft.Json.JsonProperty("password")] public string? Password { get; set; }
}
