using Corvane.Core.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices;

/// <summary>
/// Facade of the server service "util": game constants, texts and the cache date. Built per
/// request, so every user has its own call objects and sees only its own answers.
/// </summary>
public sealed class UtilService : BaseService
{
    public const string ServiceName = "util";

    public readonly WfJsonCall<GetGameConstantsTableResponse> getGameConstantsTable;
    public readonly WfJsonCall<GetLocalizationResponse> getLocalization;
    public readonly WfJsonCall<GetLocalizationTableResponse> getLocalizationPart;
    public readonly WfJsonCall<int> getLastRecacheDate;

    public UtilService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        getGameConstantsTable = Method<GetGameConstantsTableResponse>("getGameConstantsTable");
        getLocalization = Method<GetLocalizationResponse>("getLocalization");
        getLocalizationPart = Method<GetLocalizationTableResponse>("getLocalizationPart");
        getLastRecacheDate = Method<int>("getLastRecacheDate");
    }

    public void GetGameConstantsTable() => Send(getGameConstantsTable);
    public void GetLocalization(string key) => Send(getLocalization, key);
    public void GetLocalizationPart(int partSize, int start, string language) => Send(getLocalizationPart, partSize, start, language);
    public void GetLastRecacheDate() => Send(getLastRecacheDate);
}

/// <summary>Constants by key; each value is a list whose first element counts.</summary>
public sealed class GetGameConstantsTableResponse : Dictionary<string, List<JToken>>
{
}

/// <summary>A pair built from the first two elements of a constant's value list.</summary>
public sealed record GameContantEntry(JToken? First, JToken? Second);
