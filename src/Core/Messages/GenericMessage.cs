namespace Corvane.Core.Messages;

/// <summary>A ready-made message carrying one value.</summary>
public class GenericMessage<TContent> : MessageBase
{
    public GenericMessage(object sender, TContent content)
        : base(sender)
    {
        Content = content;
    }

    public TContent Content { get; set; }
}
