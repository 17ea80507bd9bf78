using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;

namespace Corvane.Halvic.Park;

/// <summary>
/// One job a visiting friend may do on an object: the job type, the object, the effect its pin vanishes with and
/// what a click on it does. A plain record until friend visits exist; the visit collects and shows them.
/// </summary>
public sealed record FriendTask(string JobType, GameEntity Entity, IMessageBus MessageBus, EffectConfig EffectConfig, Action OnClick);
