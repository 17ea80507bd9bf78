using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Breeding.DataTransfer;

namespace Corvane.Halvic.Modules.Breeding.Messages;

/// <summary>The breeding list changed: the first list arrived (no breeding), a breeding started or its baby was placed.</summary>
public sealed class BreedingChangedMessage(object sender, VOBreedingProcess? breeding) : MessageBase(sender)
{
    public VOBreedingProcess? Breeding { get; } = breeding;
}
