using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>One counted action: <see cref="Data"/> names what was counted (a product id, or an animal record).</summary>
public sealed class UpdateStatActionMessage(object sender, string action, object? data, int progress) : MessageBase(sender)
{
    public string Action { get; } = action;

    public object? Data { get; } = data;

    public int Progress { get; } = progress;
}
