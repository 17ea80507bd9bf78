using Corvane.Core.Messages;

namespace Corvane.Core.Application;

/// <summary>Every registered member reports initialized; the run has ended.</summary>
public sealed class AllInitializedMessage(object sender) : MessageBase(sender);
