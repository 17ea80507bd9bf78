/*
 * Supplies in-memory fakes for the services the HUD asks for, so tests run without a server or
 * stored preferences. A test sets plain properties or collections as input, and reads counters and
 * lists to see what was requested. None of the fakes announces a change: after altering one, a
 * test must call a handler or publish a message before it can expect a reaction.
 */
using Corvane.Core.Game;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.Game.Tests.Hud;

internal sealed class FakeConstants : IGameConstants
{
    public Dictionary<string, float> Numbers { get; } = new();
    /// <summary>
    /// Throws KeyNotFoundException for a key that was not set, so callers have to ask HasKey first.
    /// A missing constant therefore differs from one set to 0.
    /// </summary>
    public float GetNumber(string key) => Numbers[key];
    public bool HasKey(string key) => Numbers.ContainsKey(key);
    public string GetString(string key) => "";
    public bool HasStringConstant(string key) => false;
}

internal sealed class MemoryPreferences : IPreferenceStore
{
    public Dictionary<string, string> Values { get; } = new();
    public bool HasKey(string key) => Values.ContainsKey(key);
    /// <summary>
    /// Returns null for a missing key, unlike the constants fake, which throws.
    /// </summary>
    public string? GetString(string key) => Values.GetValueOrDefault(key);
    public void SetString(string key, string value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
}

internal sealed class FakeLevels : IUserLevelProvider
{
    /// <summary>
    /// Level returns this same object on each read, so a change made here also reaches code that
    /// already holds the ILevel.
    /// </summary>
    public FakeLevel Current { get; } = new();
    public ILevel Level => Current;
    /// <summary>
    /// Refreshes and grants leave the level alone; a test moves it by assigning to Current.
    /// </summary>
    public void RefreshLevel() { }
    public void GrantedXp(ReceivedXp? grant) { }
    public void GrantedXpLocal(int amount) { }

    internal sealed class FakeLevel : ILevel
    {
        public int Level { get; set; } = 1;
        public long Xp { get; set; }
        public long CurrentLevelXp { get; set; }
        public long NextLevelXp { get; set; }
    }
}

internal sealed class FakeSettingsManager : ISettingsManager
{
    public ISettings? Settings { get; set; } = new GetAccountSettingsResponse();
    public List<string> Calls { get; } = new();
    public void ChangeEmail(string newMail, string password) => Calls.Add($"ChangeEmail({newMail},{password})");
    public void ChangePassword(string oldPassword, string newPassword) => Calls.Add($"ChangePassword({oldPassword},{newPassword})");
    public void DeleteAccount(string password) => Calls.Add("DeleteAccount");
    public void SaveSettings(ISettings settings) => Calls.Add("SaveSettings");
    public void ChangeAvatar(int id) => Calls.Add($"ChangeAvatar({id})");
    public void ChangeFriendFeatureEnabled(bool value) => Calls.Add("ChangeFriendFeatureEnabled");
    public void ResendVerificationEmail() => Calls.Add("ResendVerificationEmail");
}

internal sealed class FakeBalance : IBalanceProvider
{
    public Balance Current { get; set; } = new();
    /// <summary>
    /// The setter takes only a Balance; another IBalance implementation fails with
    /// InvalidCastException.
    /// </summary>
    public IBalance Balance { get => Current; set => Current = (Balance)value; }
    public void UpdateBalance(IBalanceChange change) { }
    public void RefreshBalance() { }
}

internal sealed class FakeEmployees : IEmployeeStatus
{
    public bool AdminBuilt { get; set; }
    public Cell? IdleEmployee { get; set; }
    public bool IsAdminBuildingBuilt() => AdminBuilt;
    public Cell? FirstIdleEmployeeCell() => IdleEmployee;
    public int ShopOpenings { get; private set; }
    public bool CardKnown { get; set; }
    public bool ShowAdministrationInShop()
    {
        // Counted before the answer is given, so a call that returns false still counts.
        ShopOpenings++;
        return CardKnown;
    }
}

internal sealed class FakeCoinChest : ICoinChestRequester
{
    public int Requests { get; private set; }
    public void GetCoinChest() => Requests++;
}

internal sealed class FakeConditionRewards : IConditionRewards
{
    /// <summary>
    /// The three sets are independent: a name can be in Retrieved without being in Rewards, which
    /// lets a test break one condition at a time.
    /// </summary>
    public HashSet<int> Cards { get; } = new();
    public HashSet<string> Rewards { get; } = new();
    public HashSet<string> Retrieved { get; } = new();
    public int Refreshes { get; private set; }
    public List<int> PickedUp { get; } = new();
    public bool OwnsCard(int cardId) => Cards.Contains(cardId);
    public bool HasConditionRewardWithName(string name) => Rewards.Contains(name);
    public bool RewardHasBeenRetrieved(string name) => Retrieved.Contains(name);
    public void RefreshConditionRewards() => Refreshes++;
    public void PickupConditionReward(int id) => PickedUp.Add(id);
}

internal sealed class FakeMiniEvents : IMiniEventSource
{
    /// <summary>
    /// Null and an empty list are different inputs, and the mini event test passes both.
    /// </summary>
    public IReadOnlyList<object>? Active { get; set; }
    public IReadOnlyList<object>? GetActiveEvents() => Active;
}

internal sealed class FakeTracking : ITutorialCompletedTracking
{
    public int Sent { get; private set; }
    public bool Throw { get; set; }
    public void SendTutorialCompletedEvent()
    {
        // Counting comes before the throw, so Sent goes from 0 to 1 even when the call fails, and
        // a test can prove the attempt.
        Sent++;
        if (Throw) throw new InvalidOperationException("tracking down");
    }
}
