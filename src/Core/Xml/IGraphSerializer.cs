namespace Corvane.Core.Xml;

/// <summary>
/// A light view of one element of an XML document. Section loaders read content only through
/// this interface, so none of them touches the parser or its settings.
/// </summary>
public interface IGraphSerializer
{
    string Name { get; }

    string Text { get; set; }

    bool HasAttribute(string attribute);

    string? GetAttribute(string attribute, string? defaultValue);

    void SetAttribute(string attribute, string text);

    void SetAttribute(string attribute, object value);

    /// <summary>First element anywhere in the owning document with this name whose attribute equals the value.</summary>
    IGraphSerializer? FindChildNode(string name, string attribute, string value);

    IGraphSerializer? GetChildNode(string xpath);

    IGraphSerializer? GetChildNode(string xpath, int index);

    IEnumerable<IGraphSerializer> GetChildNodes(string xpath);

    IGraphSerializer? GetParent();

    IGraphSerializer CreateChildNode(string nodeName);

    /// <summary>The whole owning document as indented text, without XML declaration.</summary>
    string GetAsString(string? lineEndings = null);

    void RemoveChildNode(IGraphSerializer serializer);

    IEnumerable<IGraphSerializer> GetChildNodes();
}
