using Corvane.Core.Xml;

namespace Corvane.Core.Resources;

/// <summary>Reads one section of the content manifest.</summary>
public interface IGraphLoader
{
    void Load(IGraphSerializer element);
}
