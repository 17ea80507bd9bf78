using Corvane.Core.Messages;

namespace Corvane.Halvic.UI;

/// <summary>Shows the loading screen; <see cref="UserName"/> names someone other than the player (a friend being visited).</summary>
public sealed class ShowLoadingScreenMessage : IMessage
{
    public ShowLoadingScreenMessage(string message, object sender)
    {
        Message = message ?? "";
        Sender = sender ?? throw new ArgumentNullException(nameof(sender));
    }

    /// <summary>Set after construction; null or empty for none.</summary>
    public string? UserName { get; set; }

    /// <summary>A text key to show instead of the default line; empty for the default.</summary>
    public string Message { get; }

    public object? Sender { get; }
}

public sealed class HideLoadingScreenMessage : IMessage
{
    public HideLoadingScreenMessage(object sender) => Sender = sender ?? throw new ArgumentNullException(nameof(sender));

    public object? Sender { get; }
}

/// <summary>The cloud transition is shown; <see cref="AnimateClosing"/> lets it close with its animation.</summary>
public sealed class ShowCloudLoadingScreenMessage : IMessage
{
    public ShowCloudLoadingScreenMessage(object sender, bool animateClosing = true)
    {
        Sender = sender ?? throw new ArgumentNullException(nameof(sender));
        AnimateClosing = animateClosing;
    }

    public bool AnimateClosing { get; }

    public object? Sender { get; }
}

/// <summary>The cloud transition is hidden.</summary>
public sealed class HideCloudLoadingScreenMessage : IMessage
{
    public HideCloudLoadingScreenMessage(object sender) => Sender = sender ?? throw new ArgumentNullException(nameof(sender));

    public object? Sender { get; }
}
