namespace Corvane.Halvic.Park;

/// <summary>The manager of one park instance; its loading operations come with the park loading.</summary>
public interface IParkManager
{
}
