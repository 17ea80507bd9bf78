using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Payment;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>A statistics store over recorded calls and its own (or a given) bus, with every message it publishes kept.</summary>
internal sealed class StatisticsRig
{
    public StatisticsRig(MessageBus? bus = null)
    {
        Bus = bus ?? new MessageBus();
        Users = new UserService(Remote);
        Friends = new FriendsService(Remote, Bus);
        StartData = new StartDataManager(Bus, Users);
        Store = new Statistics(Bus, Users, Friends, StartData);
    }

    public MessageBus Bus { get; }
    public RecordingRemote Remote { get; } = new();
    public UserService Users { get; }
    public FriendsService Friends { get; }
    public StartDataManager StartData { get; }
    public Statistics Store { get; }

    public SentCall Last(string method) => Remote.Sent.Last(s => string.Equals(s.Method, method, StringComparison.Ordinal));

    /// <summary>Hands the store this start data (a JSON bundle) and initializes it.</summary>
    public void Start(string startData = "{}")
    {
        StartData.Initialize();
        Users.getStartData.FireResult(Newtonsoft.Json.JsonConvert.DeserializeObject<Corvane.Halvic.WebServices.DataTransfer.GetStartDataResponse>(startData)!);
        Store.Initialize();
    }
}
