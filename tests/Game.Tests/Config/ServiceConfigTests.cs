/*
 * Exercises ServiceConfig in its two roles: answering values by path from a loaded document, and
 * registering section loaders with a manifest loader. Lookup tests go through Loaded and use
 * ConfigLogCapture where the logged line matters as much as the null result. The manifest test
 * wires a real container, loads a manifest and looks at which sections reached a loader.
 */
using Corvane.Core.Resources;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.Xml;
using Corvane.Halvic.Games;

namespace Mossgrove.Game.Tests.Config;

public class ServiceConfigTests
{
    /// <summary>
    /// Exceptions from LoadConfig pass straight through, which the test for unusable documents
    /// relies on.
    /// </summary>
    private static ServiceConfig Loaded(string text)
    {
        var config = new ServiceConfig();
        config.LoadConfig(text);
        return config;
    }

    /// <summary>
    /// An empty document still answers the three numeric settings with defaults, and a given value
    /// overrides them. For a/b, an &lt;a&gt; without a &lt;b&gt; is passed over, so the second
    /// &lt;a&gt; supplies "later". Text of nested elements is joined, so x and y give "xy".
    /// </summary>
    [Theory]
    [InlineData("<config />", "maxRetries", "3")]
    [InlineData("<config />", "timeout", "20")]
    [InlineData("<config />", "maxTimeout", "30")]
    [InlineData("<config><maxRetries>7</maxRetries></config>", "maxRetries", "7")]
    [InlineData("<config><a><b>first</b></a><a><b>second</b></a></config>", "a/b", "first")]
    [InlineData("<config><a /><a><b>later</b></a></config>", "a/b", "later")]
    [InlineData("<config><a><b>x<c>y</c></b></a></config>", "a/b", "xy")]
    public void Lookup_takes_the_first_match_in_document_order(string document, string path, string expected)
    {
        Assert.Equal(expected, Loaded(document).GetValue(path));
    }

    [Fact]
    public void Lookup_before_any_load_is_null_with_a_log_level_line()
    {
        // The capture hears only lines logged after it is created, so it has to come before the
        // lookup.
        using var log = new ConfigLogCapture();
        Assert.Null(new ServiceConfig().GetValue("remote/endpoint"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Log, line.level);
        Assert.Equal("_configData not loaded, yet! Trying to get Value: remote/endpoint", line.message);
    }

    [Fact]
    public void Unknown_path_is_null_with_an_error_line()
    {
        using var log = new ConfigLogCapture();
        Assert.Null(Loaded("<config />").GetValue("remote/nothing"));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.message == "Tried to get unknown config value: remote/nothing");
    }

    [Theory]
    [InlineData("<settings />")]
    [InlineData("<config>")]
    public void A_document_that_is_not_a_configuration_fails_to_load(string text)
    {
        // ThrowsAny also accepts derived exception types, so a wrong root element and unclosed XML
        // may fail with different ones.
        Assert.ThrowsAny<Exception>(() => Loaded(text));
    }

    [Fact]
    public void Manifest_section_of_resources_goes_to_the_resource_registry()
    {
        var container = new ServiceManager();
        container.RegisterInstance<IGraphSerializerFactory>(null, new XmlGraphSerializerFactory());
        var manifest = new ManifestLoader(new XmlGraphSerializerFactory());
        var registry = new ResourceManager();
        container.RegisterInstance<IManifestLoader>(null, manifest);
        container.RegisterInstance<IResourceManager>(null, registry);

        var tips = new CountingSection();
        // The registered name matches the <tipps> element, which is how that section finds this
        // loader.
        container.RegisterInstance<IGraphLoader>("tipps", tips);

        // The loaders must be registered before the manifest is loaded, since loading hands each
        // section on at once.
        new ServiceConfig().RegisterManifestLoaders(container);
        manifest.LoadManifest("<manifest><gameobjects /><tipps /><resources><resource name=\"a\" url=\"a\" /></resources></manifest>");

        Assert.True(manifest.ManifestLoaders.HasLoader("resources"));
        // No loader exists for gameobjects, yet the manifest containing that section loads without
        // failing.
        Assert.False(manifest.ManifestLoaders.HasLoader("gameobjects"));
        Assert.Equal(1, tips.Loaded);
        registry.AddResourceTypeHandler("", new ManifestLoader(new XmlGraphSerializerFactory()));
        Assert.NotNull(registry.GetResourceDefinition("a"));
    }

    private sealed class CountingSection : IGraphLoader
    {
        public int Loaded { get; private set; }

        /// <summary>
        /// Counting the calls lets the test tell one delivery of the section from none or several.
        /// </summary>
        public void Load(IGraphSerializer element) => Loaded++;
    }
}
