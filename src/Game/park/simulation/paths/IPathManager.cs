namespace Corvane.Halvic.Modules.Paths;

/// <summary>The ground grid of one park instance; its operations come with the path network.</summary>
public interface IPathManager
{
}
