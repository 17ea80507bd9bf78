using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Corvane.Core.Xml;

/// <summary>
/// Parses documents for <see cref="XmlHelper"/>. Content comes from servers we do not control, so
/// document type definitions are refused and nothing outside the text is ever resolved.
/// </summary>
public sealed class XmlGraphSerializerFactory : IGraphSerializerFactory
{
    public IGraphSerializer CreateSerializer(string rootnodename) =>
        new XmlHelper(new XDocument(new XElement(rootnodename)).Root!);

    public IGraphSerializer CreateSerializer(string rootnodename, string data)
    {
        var document = Parse(data);
        var root = document.Root!;
        if (root.Name.LocalName != rootnodename)
            throw new XmlException("Expected root element '" + rootnodename + "' but found '" + root.Name.LocalName + "'.");
        return new XmlHelper(root);
    }

    public string PackBase64(IGraphSerializer dataNode)
    {
        var text = dataNode.GetAsString("\r\n");
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray();
        return Convert.ToBase64String(PackedDocument.Pack(bytes));
    }

    public IGraphSerializer UnpackBase64(string data, string rootNode)
    {
        var bytes = PackedDocument.Unpack(Convert.FromBase64String(data));
        var preamble = Encoding.UTF8.GetPreamble();
        var start = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return CreateSerializer(rootNode, Encoding.UTF8.GetString(bytes, start, bytes.Length - start));
    }

    public static XDocument Parse(string data)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
        };
        using var reader = XmlReader.Create(new StringReader(data), settings);
        return XDocument.Load(reader);
    }
}
