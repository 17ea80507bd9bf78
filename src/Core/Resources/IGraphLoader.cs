using Corvane.Core.Xml;

namespace Corvane.Core.Resources;

/// <summary>Reads one section of the content manifest.</summary>
public interface IGraphLoader
{
    void Load(IGraphSerializer element);

    /// <summary>
    /// Reads, on any thread and from the section alone, what <see cref="Load(IGraphSerializer, object?)"/> needs;
    /// none for a loader that does all its work in the frame.
    /// </summary>
    object? ReadAhead(IGraphSerializer element) => null;

    /// <summary>Loads the section with what <see cref="ReadAhead"/> gave; as <see cref="Load(IGraphSerializer)"/> when it gave none.</summary>
    void Load(IGraphSerializer element, object? readAhead) => Load(element);
}
