namespace Corvane.Halvic.Modules.Booster;

/// <summary>Booster packs: the count held, the open pack's game and its moves, all decided by the server.</summary>
public interface IBoosterManager
{
    /// <summary>Unopened packs held.</summary>
    int BoostersAvailable { get; }

    /// <summary>The open pack; none before the first "getOpenBooster" answer that names one.</summary>
    DataTransfer.IBoosterGameData? OpenGame { get; }

    void CheckForOpenBooster();

    void OpenBooster(int qualityId);

    void RevealCard(int slotId);

    void RevealRandomCards(int boosterId);

    void GetBoosterCount();

    void RedeemCards(int boosterId);

    /// <summary>Free reveals used in the open pack (4 minus the reveals left); 0 without an open pack.</summary>
    int GetRevealedCardsCount();
}
