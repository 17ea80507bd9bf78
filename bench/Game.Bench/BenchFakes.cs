using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.WebServices;

namespace Mossgrove.Game.Bench;

/// <summary>A call layer that sends nothing.</summary>
internal sealed class DroppingRemote : IRemoteServices
{
    public string Endpoint { get; set; } = "http://127.0.0.1/jsonrpc.php";
    public IDebugRequestPanel? RequestPanel { get; set; }
    public IServerFaultHandler FaultHandler { get; } = new NoFaults();
    /// <summary>
    /// Messages still get a fresh request id, as callers may build them before they are dropped.
    /// </summary>
    public WebMessage CreateMessage() => new() { requestId = WebMessage.NextRequestId() };
    /// <summary>
    /// The call is never completed from here, so a benchmark that needs an answer must hand it over
    /// itself.
    /// </summary>
    public void QueueMessage(IAsyncCall call, WebMessage message) { }

    private sealed class NoFaults : IServerFaultHandler
    {
        public void ReportAndTerminate(object sender, WebError error) { }
        public void ShowServerException(object sender, string exceptionText) { }
    }
}

internal sealed class NoCards : Mossgrove.Game.Tests.Cards.CardManagerDouble
{
}

internal sealed class NoLevel : IUserLevelProvider
{
    /// <summary>
    /// Null despite the non-null type: code that reads a member of the level will throw, so use
    /// this only where the level stays untouched.
    /// </summary>
    public ILevel Level => null!;
    public void RefreshLevel() { }
    public void GrantedXp(ReceivedXp? grant) { }
    public void GrantedXpLocal(int amount) { }
}

internal sealed class NoBalance : IBalanceProvider
{
    public IBalance Balance { get; set; } = new Balance();
    /// <summary>
    /// Changes are ignored, so queued costs do not drain the balance between operations.
    /// </summary>
    public void UpdateBalance(IBalanceChange change) { }
    public void RefreshBalance() { }
}

internal sealed class NoConstants : IGameConstants
{
    public float GetNumber(string key) => 0;
    public bool HasKey(string key) => false;
    public string GetString(string key) => "";
    public bool HasStringConstant(string key) => false;
}

/// <summary>A library of held cards the benchmark fills.</summary>
internal sealed class HeldCards : Mossgrove.Game.Tests.Cards.CardManagerDouble, Corvane.Halvic.Modules.Cards.ICardManager
{
    public List<Corvane.Halvic.Modules.Cards.ICard> Held { get; } = new();

    /// <summary>
    /// This hides the base method instead of overriding it. Because the class names ICardManager
    /// again, calls through that interface land here, while calls through a CardManagerDouble
    /// variable still reach the base version. The live list is returned, not a copy.
    /// </summary>
    public new List<Corvane.Halvic.Modules.Cards.ICard>? GetUserCards() => Held;
}

/// <summary>Statistics that count nothing.</summary>
internal sealed class NoStatistics : IStatistics
{
    public float GetStatValue(string statName) => 0;
    public bool HasStat(string statName) => false;
    public void IncrementStat(string statName, float amount) { }
    public void SetStat(string statName, float value) { }
    public void AddActionProvider(IStatActionProvider provider) { }
    public int GetActionAmount(string action, int id) => 0;
    public int GetActionAmount(string action, IEnumerable<int> ids) => 0;
    public int GetActionSetAmount(string action) => 0;
    public void RefreshStat(string statName) { }
    public void AddTaskStat(ITaskStat stat) { }
    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target) => null;
    public StatObject? GetAnimalStats(int animalId) => null;
}
