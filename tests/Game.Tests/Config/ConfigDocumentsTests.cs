/*
 * Checks the configuration documents by loading each one's text into a fresh ServiceConfig and
 * reading values back by slash-separated path. Named documents come through LoadText, while
 * LoadFakeConfig builds one around a given server address. Two tests depend on the process-wide
 * environment variable named by CredentialsVariable: one allows for a value already set, the other
 * sets its own and restores the earlier one.
 */
using Corvane.Halvic.Games;

namespace Mossgrove.Game.Tests.Config;

public class ConfigDocumentsTests
{
    [Theory]
    [InlineData(ConfigDocuments.Release)]
    [InlineData(ConfigDocuments.Development)]
    [InlineData(ConfigDocuments.Fake)]
    public void Every_document_holds_the_keys_the_game_reads(string name)
    {
        var config = new ServiceConfig();
        config.LoadConfig(ConfigDocuments.LoadText(name));
        // NotNull accepts an empty value, so blank remote/credentials pass here as long as the
        // lookup answers at all.
        foreach (var key in new[] { "cdn/baseurl", "remote/endpoint", "remote/credentials", "maxRetries", "timeout", "maxTimeout", "debug/console" })
            Assert.NotNull(config.GetValue(key));
    }

    [Theory]
    [InlineData(ConfigDocuments.Release)]
    [InlineData(ConfigDocuments.Development)]
    public void Built_in_documents_point_at_this_machine_and_hold_no_credentials(string name)
    {
        var config = new ServiceConfig();
        config.LoadConfig(ConfigDocuments.LoadText(name));
        Assert.StartsWith("http://127.0.0.1:", config.GetValue("cdn/baseurl"), StringComparison.Ordinal);
        Assert.StartsWith("http://127.0.0.1:", config.GetValue("remote/endpoint"), StringComparison.Ordinal);
        // A value in the environment ends up in the document, so blank credentials can be expected
        // only while the variable is unset.
        if (Environment.GetEnvironmentVariable(ConfigDocuments.CredentialsVariable) == null)
            Assert.Equal("", config.GetValue("remote/credentials"));
    }

    [Fact]
    public void Fake_document_points_endpoint_and_content_at_the_server_address()
    {
        var config = new ServiceConfig();
        config.LoadConfig(ConfigDocuments.LoadFakeConfig("http://127.0.0.1:5123"));
        // The address is given without a trailing slash; "/assets/" and "/jsonrpc.php" are
        // appended to it.
        Assert.Equal("http://127.0.0.1:5123/assets/", config.GetValue("cdn/baseurl"));
        Assert.Equal("http://127.0.0.1:5123/jsonrpc.php", config.GetValue("remote/endpoint"));
        Assert.Equal("3", config.GetValue("maxRetries"));
    }

    [Theory]
    [InlineData(true, "false")]
    [InlineData(false, "true")]
    public void The_server_template_is_a_players_and_the_development_choice_brings_the_console(bool live, string console)
    {
        var config = new ServiceConfig();
        config.LoadConfig(ConfigDocuments.LoadFakeConfig("http://127.0.0.1:5123", live));
        Assert.Equal(console, config.GetValue("debug/console"));
        Assert.Equal("http://127.0.0.1:5123/jsonrpc.php", config.GetValue("remote/endpoint"));
    }

    [Fact]
    public void Credentials_come_from_the_deployers_environment_value()
    {
        var previous = Environment.GetEnvironmentVariable(ConfigDocuments.CredentialsVariable);
        // The variable must be set before LoadText runs, because the text loaded below already
        // carries the credentials.
        Environment.SetEnvironmentVariable(ConfigDocuments.CredentialsVariable, "deployer:chosen");
        try
        {
            var config = new ServiceConfig();
            config.LoadConfig(ConfigDocuments.LoadText(ConfigDocuments.Release));
            Assert.Equal("deployer:chosen", config.GetValue("remote/credentials"));
        }
        finally
        {
            // A null previous value deletes the variable, which restores the unset state too.
            Environment.SetEnvironmentVariable(ConfigDocuments.CredentialsVariable, previous);
        }
    }
}
