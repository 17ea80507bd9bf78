namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>The answer of a landmark upgrade; the landmark feature reads its members.</summary>
public sealed class UpgradeLandmarkResponse : WireRecord
{
}
