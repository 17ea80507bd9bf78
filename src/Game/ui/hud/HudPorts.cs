using Corvane.Core.Game;

namespace Corvane.Halvic.UI.Hud;

// What the main HUD asks of the feature subsystems. Each is registered in the container by the
// subsystem that owns the feature; while none is registered the HUD skips the dependent check
// and keeps the button hidden.

/// <summary>The rewards of the next level shown as a preview.</summary>
public interface ILevelUpPreview
{
    void ShowLevelUpPreview();
}

/// <summary>The administration building and the employees of the current park.</summary>
public interface IEmployeeStatus
{
    /// <summary>The first administration building of the park exists and is completed.</summary>
    bool IsAdminBuildingBuilt();
    /// <summary>Cell of the first employee that is not working; null when every employee works.</summary>
    Cell? FirstIdleEmployeeCell();
    /// <summary>Opens the card shop on the administration building's card; false (nothing opens) while that card is unknown.</summary>
    bool ShowAdministrationInShop();
}

/// <summary>An administration building of the own park finished its construction during play.</summary>
public sealed class AdministrationCompletedMessage(object sender) : Corvane.Core.Messages.MessageBase(sender);

/// <summary>The card manager's condition rewards and holdings, as the treasure-chest button reads them.</summary>
public interface IConditionRewards
{
    bool OwnsCard(int cardId);
    bool HasConditionRewardWithName(string name);
    bool RewardHasBeenRetrieved(string name);
    void RefreshConditionRewards();
    void PickupConditionReward(int id);
}

/// <summary>Asks the server for the coin chest; the answer comes back as <see cref="CoinChestReceivedMessage"/>.</summary>
public interface ICoinChestRequester
{
    void GetCoinChest();
}

/// <summary>The mini events the HUD shows a button for.</summary>
public interface IMiniEventSource
{
    /// <summary>Null when no current mini events are known, else the active ones (possibly none).</summary>
    IReadOnlyList<object>? GetActiveEvents();
}

/// <summary>The attribution-tracking event of the finished tutorial.</summary>
public interface ITutorialCompletedTracking
{
    void SendTutorialCompletedEvent();
}

/// <summary>Stand-in for the mini events until the events feature exists: no current mini events are known.</summary>
public sealed class NoMiniEvents : IMiniEventSource
{
    public IReadOnlyList<object>? GetActiveEvents() => null;
}
