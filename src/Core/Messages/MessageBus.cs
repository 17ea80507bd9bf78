using System.Text;
using Corvane.Core.Util;

namespace Corvane.Core.Messages;

/// <summary>
/// One lock guards the subscription map; delivery runs outside it on a snapshot of the
/// type's list, so handlers may subscribe, unsubscribe and publish freely: a subscription
/// added during a publish is first served by the next one, and one removed during a
/// publish is still served the message being delivered.
/// </summary>
public sealed partial class MessageBus : IMessageBus
{
    private const string DeliveryErrorPrefix = "[Exception:r]Exception in MessageBus.PublishInternal: ";

    private readonly object _SubscriptionsPadlock = new();
    private readonly Dictionary<Type, List<SubscriptionItem>> _Subscriptions = new();

    // The delivery snapshot per message type, made on the first publish after a change of its
    // subscriptions and shared by every publish until the next change, so steady publishing allocates nothing.
    private readonly Dictionary<Type, SubscriptionItem[]> _Snapshots = new();

    // A removal only marks its item, found by its token, and counts it: a type's list is compacted in one pass when
    // half of it is removed, or before it is read. Removing many subscriptions (a park's visuals leaving) thus
    // costs time in proportion to their number, not to their number times the list's length.
    private readonly Dictionary<MessageSubscriptionToken, SubscriptionItem> _Live = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, int> _Removed = new();

    public MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction) where TMessage : class, IMessage
        => AddSubscription(deliveryAction, AcceptAll<TMessage>.Filter, true, DefaultMessageProxy.Instance);

    public MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, IMessageProxy proxy) where TMessage : class, IMessage
        => AddSubscription(deliveryAction, AcceptAll<TMessage>.Filter, true, proxy);

    public MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, bool useStrongReferences) where TMessage : class, IMessage
        => AddSubscription(deliveryAction, AcceptAll<TMessage>.Filter, useStrongReferences, DefaultMessageProxy.Instance);

    public MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, bool useStrongReferences, IMessageProxy proxy) where TMessage : class, IMessage
        => AddSubscription(deliveryAction, AcceptAll<TMessage>.Filter, useStrongReferences, proxy);

    public MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, Func<TMessage, bool> messageFilter) where TMessage : class, IMessage
        => AddSubscription(deliveryAction, messageFilter, true, DefaultMessageProxy.Instance);

    public MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, Func<TMessage, bool> messageFilter, IMessageProxy proxy) where TMessage : class, IMessage
        => AddSubscription(deliveryAction, messageFilter, true, proxy);

    public MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, Func<TMessage, bool> messageFilter, bool useStrongReferences) where TMessage : class, IMessage
        => AddSubscription(deliveryAction, messageFilter, useStrongReferences, DefaultMessageProxy.Instance);

    public MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, Func<TMessage, bool> messageFilter, bool useStrongReferences, IMessageProxy proxy) where TMessage : class, IMessage
        => AddSubscription(deliveryAction, messageFilter, useStrongReferences, proxy);

    public void Unsubscribe<TMessage>(MessageSubscriptionToken subscriptionToken) where TMessage : class, IMessage
    {
        ArgumentNullException.ThrowIfNull(subscriptionToken);
        RemoveSubscription(typeof(TMessage), subscriptionToken);
    }

    public void Unsubscribe(MessageSubscriptionToken subscriptionToken)
    {
        ArgumentNullException.ThrowIfNull(subscriptionToken);
        RemoveSubscription(subscriptionToken.MessageType, subscriptionToken);
    }

    public void Publish<TMessage>(TMessage message) where TMessage : class, IMessage
    {
        ArgumentNullException.ThrowIfNull(message);
        PublishInternal(typeof(TMessage), message);
    }

    public bool HasSubscribers<TMessage>() where TMessage : class, IMessage
    {
        lock (_SubscriptionsPadlock)
            return _Subscriptions.TryGetValue(typeof(TMessage), out List<SubscriptionItem>? items)
                   && items.Count > _Removed.GetValueOrDefault(typeof(TMessage));
    }

    public void PublishAsync<TMessage>(TMessage message) where TMessage : class, IMessage
        => PublishAsync(message, null);

    public void PublishAsync<TMessage>(TMessage message, Action? callback) where TMessage : class, IMessage
    {
        ArgumentNullException.ThrowIfNull(message);
        Task.Run(() =>
        {
            try
            {
                PublishInternal(typeof(TMessage), message);
            }
            catch (Exception exception)
            {
                // Nobody awaits the worker, so an error that ends the publish would vanish unseen.
                Logger.Log(DeliveryErrorPrefix + exception, LogLevel.Error);
            }
            finally
            {
                callback?.Invoke();
            }
        });
    }

    public string GetSubscrtiptionLog()
    {
        var log = new StringBuilder();
        lock (_SubscriptionsPadlock)
        {
            foreach ((Type messageType, List<SubscriptionItem> items) in _Subscriptions)
            {
                Compact(messageType, items);
                log.Append(DisplayName(messageType)).Append(": ").Append(items.Count).Append('\n');
                foreach (SubscriptionItem item in items)
                    log.Append('\t').Append(item.Subscription.GetSubscribersType()).Append('\n');
            }
        }
        return log.ToString();
    }

    // Generic messages of different arguments share one Name; the log tells them apart.
    private static string DisplayName(Type type) =>
        type.IsGenericType
            ? type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] + "<" + string.Join(",", type.GetGenericArguments().Select(DisplayName)) + ">"
            : type.Name;

    private MessageSubscriptionToken AddSubscription<TMessage>(
        Action<TMessage> deliveryAction, Func<TMessage, bool> messageFilter, bool strongReferences, IMessageProxy proxy)
        where TMessage : class, IMessage
    {
        ArgumentNullException.ThrowIfNull(deliveryAction);
        ArgumentNullException.ThrowIfNull(messageFilter);
        ArgumentNullException.ThrowIfNull(proxy);

        lock (_SubscriptionsPadlock)
        {
            if (!_Subscriptions.TryGetValue(typeof(TMessage), out List<SubscriptionItem>? items))
            {
                items = new List<SubscriptionItem>();
                _Subscriptions[typeof(TMessage)] = items;
            }

            var token = new MessageSubscriptionToken(this, typeof(TMessage));
            IMessageSubscription subscription = strongReferences
                ? new StrongTinyMessageSubscription<TMessage>(token, deliveryAction, messageFilter)
                : new WeakTinyMessageSubscription<TMessage>(token, deliveryAction, messageFilter);
            var item = new SubscriptionItem(proxy, subscription);
            items.Add(item);
            _Live[token] = item;
            _Snapshots.Remove(typeof(TMessage));
            return token;
        }
    }

    private void RemoveSubscription(Type messageType, MessageSubscriptionToken token)
    {
        lock (_SubscriptionsPadlock)
        {
            if (!_Subscriptions.TryGetValue(messageType, out List<SubscriptionItem>? items)
                || token.MessageType != messageType || !_Live.Remove(token, out var item))
                return;
            item.Removed = true;
            _Snapshots.Remove(messageType);
            var removed = _Removed.GetValueOrDefault(messageType) + 1;
            _Removed[messageType] = removed;
            if (2 * removed >= items.Count) Compact(messageType, items);
        }
    }

    // Under the lock: takes the marked items out of the type's list in one pass.
    private void Compact(Type messageType, List<SubscriptionItem> items)
    {
        if (_Removed.GetValueOrDefault(messageType) == 0) return;
        items.RemoveAll(static item => item.Removed);
        _Removed[messageType] = 0;
    }

    private void PublishInternal(Type messageType, IMessage message)
    {
        SubscriptionItem[] snapshot;
        lock (_SubscriptionsPadlock)
        {
            if (!_Subscriptions.TryGetValue(messageType, out List<SubscriptionItem>? items))
                return;
            if (!_Snapshots.TryGetValue(messageType, out snapshot!))
            {
                Compact(messageType, items);
                snapshot = items.ToArray();
                _Snapshots[messageType] = snapshot;
            }
        }

        foreach (SubscriptionItem item in snapshot)
        {
            // A failing filter is not caught: it ends the publish.
            if (!item.Subscription.ShouldAttemptDelivery(message))
                continue;
            try
            {
                item.Proxy.Deliver(message, item.Subscription);
            }
            catch (NullReferenceException)
            {
                // A handler touching an absent object is a programming error the publisher must see at once.
                throw;
            }
            catch (Exception exception)
            {
                Logger.Log(DeliveryErrorPrefix + exception, LogLevel.Error);
            }
        }
    }

    /// <summary>One shared accept-all predicate per message type, never one per subscription.</summary>
    private static class AcceptAll<TMessage> where TMessage : class, IMessage
    {
        public static readonly Func<TMessage, bool> Filter = _ => true;
    }

    internal sealed record SubscriptionItem(IMessageProxy Proxy, IMessageSubscription Subscription)
    {
        /// <summary>Unsubscribed; the item leaves its list with the next compaction.</summary>
        public bool Removed { get; set; }
    }
}
