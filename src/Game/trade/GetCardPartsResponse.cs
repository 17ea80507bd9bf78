using Corvane.Halvic.Modules.Cards;

namespace Corvane.Halvic.Modules.Trade.DataTransfer;

/// <summary>The player's part cards (a JSON array).</summary>
public sealed class GetCardPartsResponse : List<UserHasCardData> { }
