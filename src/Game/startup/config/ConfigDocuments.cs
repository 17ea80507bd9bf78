using System.Reflection;
using Corvane.Core.Xml;

namespace Corvane.Halvic.Games;

/// <summary>
/// The configuration documents built into the app: "config", "config_dev" and the template
/// "config_fake" for a chosen server. Credentials are never part of a document; a deployer
/// supplies them through the environment.
/// </summary>
public static class ConfigDocuments
{
    public const string Release = "config";
    public const string Development = "config_dev";
    public const string Fake = "config_fake";
    public const string CredentialsVariable = "MOSSGROVE_REMOTE_CREDENTIALS";
    public const string ConsoleSwitch = "debug/console";

    /// <summary>The document's text, with the deployer's credentials filled in when they are set.</summary>
    public static string LoadText(string name)
    {
        var document = Parse(name);
        return document.GetAsString();
    }

    /// <summary>
    /// The "config_fake" document pointed at a server: its endpoint and content below that address.
    /// The template itself is a player's; the development choice takes the console switch of "config_dev".
    /// </summary>
    public static IGraphSerializer LoadFakeConfig(string serverUrl, bool live = true)
    {
        var document = Parse(Fake);
        document.GetChildNode("cdn/baseurl")!.Text = serverUrl + "/assets/";
        document.GetChildNode("remote/endpoint")!.Text = serverUrl + "/jsonrpc.php";
        if (!live)
            document.GetChildNode(ConsoleSwitch)!.Text = Parse(Development).GetChildNode(ConsoleSwitch)?.Text ?? "false";
        return document;
    }

    private static IGraphSerializer Parse(string name)
    {
        var document = new XmlGraphSerializerFactory().CreateSerializer(ServiceConfig.RootName, ReadResource(name));
        var credentials = Environment.GetEnvironmentVariable(CredentialsVariable);
        if (!string.IsNullOrEmpty(credentials))
            document.GetChildNode("remote/credentials")!.Text = credentials;
        return document;
    }

    private static string ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
                           ?? throw new InvalidOperationException("Configuration document '" + name + "' is not built into the app.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
