namespace Corvane.Core.Xml;

/// <summary>Makes tree accessors from text and reads and writes packed documents.</summary>
public interface IGraphSerializerFactory
{
    IGraphSerializer CreateSerializer(string rootnodename);

    IGraphSerializer CreateSerializer(string rootnodename, string data);

    string PackBase64(IGraphSerializer dataNode);

    IGraphSerializer UnpackBase64(string data, string rootNode);
}
