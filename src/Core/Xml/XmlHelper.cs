using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using System.Xml.XPath;

namespace Corvane.Core.Xml;

/// <summary>
/// <see cref="IGraphSerializer"/> over one element of a parsed document. Several helpers may stand for
/// the same element; they all read and write the live document.
/// </summary>
public sealed class XmlHelper : IGraphSerializer
{
    public XmlHelper(XElement element)
    {
        Element = element;
    }

    public XElement Element { get; }

    public XDocument? Document => Element.Document;

    public string Name => Element.Name.LocalName;

    public string Text
    {
        get => Element.Value;
        set => Element.Value = value;
    }

    public bool HasAttribute(string attribute) => Element.Attribute(attribute) != null;

    public string? GetAttribute(string attribute, string? defaultValue) =>
        Element.Attribute(attribute)?.Value ?? defaultValue;

    public void SetAttribute(string attribute, string text) => Element.SetAttributeValue(attribute, text);

    public void SetAttribute(string attribute, object value) => Element.SetAttributeValue(attribute, FormatValue(value));

    public IGraphSerializer? FindChildNode(string name, string attribute, string value)
    {
        // Compared element by element instead of through a query built from the arguments,
        // so a value from content can never change what is searched for.
        var match = DocumentRoot().DescendantsAndSelf()
            .FirstOrDefault(e => e.Name.LocalName == name && e.Attribute(attribute)?.Value == value);
        return match == null ? null : new XmlHelper(match);
    }

    public IGraphSerializer? GetChildNode(string xpath) => GetChildNode(xpath, 0);

    public IGraphSerializer? GetChildNode(string xpath, int index)
    {
        if (index < 0)
            return null;
        var node = Select(xpath).Skip(index).FirstOrDefault();
        return node is XElement element ? new XmlHelper(element) : null;
    }

    public IEnumerable<IGraphSerializer> GetChildNodes(string xpath)
    {
        foreach (var node in Select(xpath))
        {
            if (node is not XElement element)
                throw new InvalidCastException("Selection of '" + xpath + "' holds a node that is not an element.");
            yield return new XmlHelper(element);
        }
    }

    public IGraphSerializer? GetParent() => Element.Parent == null ? null : new XmlHelper(Element.Parent);

    public IGraphSerializer CreateChildNode(string nodeName)
    {
        var child = new XElement(nodeName);
        Element.Add(child);
        return new XmlHelper(child);
    }

    public string GetAsString(string? lineEndings = null)
    {
        var settings = new XmlWriterSettings
        {
            Indent = true,
            IndentChars = "  ",
            NewLineChars = lineEndings ?? Environment.NewLine,
            NewLineHandling = NewLineHandling.Replace,
            OmitXmlDeclaration = true,
        };
        var text = new StringBuilder();
        using (var writer = XmlWriter.Create(text, settings))
        {
            if (Document != null)
                Document.WriteTo(writer);
            else
                DocumentRoot().WriteTo(writer);
        }
        return text.ToString();
    }

    public void RemoveChildNode(IGraphSerializer serializer)
    {
        if (serializer is XmlHelper helper && helper.Element.Parent == Element)
            helper.Element.Remove();
    }

    public IEnumerable<IGraphSerializer> GetChildNodes()
    {
        // Comments and text between child elements are not part of the content model.
        foreach (var child in Element.Elements())
            yield return new XmlHelper(child);
    }

    public IEnumerable<KeyValuePair<string, string>> GetAttributes()
    {
        foreach (var attribute in Element.Attributes())
            yield return new KeyValuePair<string, string>(attribute.Name.LocalName, attribute.Value);
    }

    public T GetAttribute<T>(string attribute, T defaultValue)
    {
        var text = Element.Attribute(attribute)?.Value;
        if (text == null)
            return defaultValue;
        var target = typeof(T);
        object? result = target.IsEnum ? ParseEnum(target, text) : Convert.ChangeType(text, target, CultureInfo.InvariantCulture);
        if (result is T typed)
            return typed;
        throw new InvalidCastException("Attribute '" + attribute + "' does not read as " + target.Name + ".");
    }

    public string OuterXml() => Element.ToString(SaveOptions.DisableFormatting);

    public string InnerXml() => string.Concat(Element.Nodes().Select(n => n.ToString(SaveOptions.DisableFormatting)));

    public override string ToString() => OuterXml();

    private XElement DocumentRoot() => Document?.Root ?? Element.AncestorsAndSelf().Last();

    private IEnumerable<object> Select(string xpath) =>
        Element.XPathEvaluate(xpath) is IEnumerable<object> nodes ? nodes : [];

    private static object ParseEnum(Type enumType, string text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? Enum.ToObject(enumType, number)
            : Enum.Parse(enumType, text, ignoreCase: false);

    private static string FormatValue(object value) => value switch
    {
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
