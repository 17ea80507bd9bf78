using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Counts an action for an id (a product or animal template) by an amount; the statistics store applies it.</summary>
public sealed class UpdateStatActionMessage : MessageBase
{
    public UpdateStatActionMessage(object sender, string action, int data, int progress) : base(sender)
    {
        Action = action;
        Data = data;
        Progress = progress;
    }

    public string Action { get; }
    public int Data { get; }
    public int Progress { get; }
}
