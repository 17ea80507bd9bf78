using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>Makes the kind-specific info of a card from its card-info keys; null for cards of other kinds.</summary>
public delegate ICardInfo? CardInfoHandler(JToken cardInfo, ICard card);
