namespace Corvane.Core.Messages;

/// <summary>A ready-made message carrying one value and a way for a receiver to cancel the action it announces.</summary>
public class CancellableGenericMessage<TContent> : MessageBase
{
    public CancellableGenericMessage(object sender, TContent content, Action cancelAction)
        : base(sender)
    {
        ArgumentNullException.ThrowIfNull(cancelAction);
        Content = content;
        Cancel = cancelAction;
    }

    public Action Cancel { get; set; }

    public TContent Content { get; set; }
}
