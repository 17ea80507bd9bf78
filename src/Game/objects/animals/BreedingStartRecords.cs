using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Breeding.DataTransfer;

/// <summary>One running breeding.</summary>
public sealed class VOBreedingProcess : WireRecord { }
