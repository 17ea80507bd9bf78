/*
 * Pairs a subscriber's action and filter with its token, in a strong and a weak form chosen by
 * AddSubscription. For each message, PublishInternal first asks ShouldAttemptDelivery and, on
 * true, hands the subscription to its proxy, which is expected to call Deliver. Deliver does not
 * run the filter again, so a caller that skips the first step bypasses it. Neither class locks or
 * changes its fields after construction.
 */
namespace Corvane.Core.Messages;

public sealed partial class MessageBus
{
    /// <summary>Holds its action and filter strongly: the subscriber lives as long as the subscription.</summary>
    internal sealed class StrongTinyMessageSubscription<TMessage> : IMessageSubscription where TMessage : class, IMessage
    {
        private readonly MessageSubscriptionToken _SubscriptionToken;
        private readonly Action<TMessage> _DeliveryAction;
        private readonly Func<TMessage, bool> _MessageFilter;

        public StrongTinyMessageSubscription(MessageSubscriptionToken subscriptionToken, Action<TMessage> deliveryAction, Func<TMessage, bool> messageFilter)
        {
            ArgumentNullException.ThrowIfNull(subscriptionToken);
            ArgumentNullException.ThrowIfNull(deliveryAction);
            ArgumentNullException.ThrowIfNull(messageFilter);
            _SubscriptionToken = subscriptionToken;
            _DeliveryAction = deliveryAction;
            _MessageFilter = messageFilter;
        }

        public MessageSubscriptionToken SubscriptionToken => _SubscriptionToken;

        /// <summary>
        /// The type test comes first, so a null message or one of another type yields false without
        /// running the filter.
        /// </summary>
        public bool ShouldAttemptDelivery(IMessage message)
            => message is TMessage typed && _MessageFilter(typed);

        public void Deliver(IMessage message)
        {
            // PublishInternal catches and logs this exception, then goes on to the next
            // subscriber.
            if (message is not TMessage typed)
                throw new ArgumentException("Message is not the correct type");
            _DeliveryAction(typed);
        }

        public string GetSubscribersType() => OwnerName(_DeliveryAction);
    }

    /// <summary>
    /// Holds the action and filter delegates themselves weakly (not the objects owning the
    /// handlers): the subscriber must keep its delegate alive for as long as it wants messages.
    /// A collected subscription stays in its list, skipped, until it is unsubscribed.
    /// </summary>
    internal sealed class WeakTinyMessageSubscription<TMessage> : IMessageSubscription where TMessage : class, IMessage
    {
        private readonly MessageSubscriptionToken _SubscriptionToken;
        private readonly WeakReference<Action<TMessage>> _DeliveryAction;
        private readonly WeakReference<Func<TMessage, bool>> _MessageFilter;

        public WeakTinyMessageSubscription(MessageSubscriptionToken subscriptionToken, Action<TMessage> deliveryAction, Func<TMessage, bool> messageFilter)
        {
            ArgumentNullException.ThrowIfNull(subscriptionToken);
            ArgumentNullException.ThrowIfNull(deliveryAction);
            ArgumentNullException.ThrowIfNull(messageFilter);
            _SubscriptionToken = subscriptionToken;
            _DeliveryAction = new WeakReference<Action<TMessage>>(deliveryAction);
            // When the subscriber gave no filter, this is the static AcceptAll delegate, which
            // stays alive by itself; a custom filter needs its own strong reference.
            _MessageFilter = new WeakReference<Func<TMessage, bool>>(messageFilter);
        }

        public MessageSubscriptionToken SubscriptionToken => _SubscriptionToken;

        public bool ShouldAttemptDelivery(IMessage message)
        {
            if (message is not TMessage typed)
                return false;
            // Both delegates must be alive: a collected filter stops delivery even while the
            // action lives, rather than counting as accept-all.
            if (!_DeliveryAction.TryGetTarget(out _) || !_MessageFilter.TryGetTarget(out Func<TMessage, bool>? filter))
                return false;
            return filter(typed);
        }

        public void Deliver(IMessage message)
        {
            if (message is not TMessage typed)
                throw new ArgumentException("Message is not the correct type");
            // The action can be collected after ShouldAttemptDelivery returned true, so it is
            // looked up again and the message is dropped silently if it is gone.
            if (_DeliveryAction.TryGetTarget(out Action<TMessage>? action))
                action(typed);
        }

        public string GetSubscribersType()
            => _DeliveryAction.TryGetTarget(out Action<TMessage>? action) ? OwnerName(action) : string.Empty;
    }

    /// <summary>
    /// A delegate to a static method has no target, so the name of its declaring type is used
    /// instead.
    /// </summary>
    private static string OwnerName(Delegate action)
        => action.Target?.GetType().Name ?? action.Method.DeclaringType?.Name ?? string.Empty;
}
