using Corvane.Core.Messages;

namespace Corvane.Core.WebServices;

/// <summary>
/// Asks the popup queue for the standard error popup: <see cref="Title"/> as heading (the general error
/// heading when null), <see cref="Text"/> as content, one OK button. Nothing comes back to the publisher.
/// </summary>
public sealed class ShowErrorMessage : MessageBase
{
    public ShowErrorMessage(object sender, string text, string? title)
        : base(sender)
    {
        Text = text;
        Title = title;
    }

    public string Text { get; }

    public string? Title { get; }
}
