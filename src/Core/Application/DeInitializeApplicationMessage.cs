using Corvane.Core.Messages;

namespace Corvane.Core.Application;

/// <summary>The game run is being restarted: every member drops its state and waits for the next login.</summary>
public sealed class DeInitializeApplicationMessage(object sender) : MessageBase(sender);
