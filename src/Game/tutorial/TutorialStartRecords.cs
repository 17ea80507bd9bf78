using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Tutorial.DataTransfer;

/// <summary>One tutorial's progress.</summary>
public sealed class TutorialProgress : WireRecord { }
