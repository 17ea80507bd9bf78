/*
 * Describes a subscription that could not be added, formatting the message type and a reason into
 * its text with the invariant culture; one constructor also keeps the underlying exception as
 * InnerException.
 */
namespace Corvane.Core.Messages;

public class MessengerSubscriptionException : Exception
{
    public const string ERROR_TEXT = "Unable to add subscription for {0} : {1}";

    public MessengerSubscriptionException(Type messageType, string reason)
        : base(string.Format(System.Globalization.CultureInfo.InvariantCulture, ERROR_TEXT, messageType, reason))
    {
    }

    public MessengerSubscriptionException(Type messageType, string reason, Exception innerException)
        : base(string.Format(System.Globalization.CultureInfo.InvariantCulture, ERROR_TEXT, messageType, reason), innerException)
    {
    }
}
