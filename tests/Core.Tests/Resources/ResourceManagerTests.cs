/*
 * Covers reading a manifest into the resource registry and starting loads from it. The registry is
 * added to the manifest loader as the handler of the "resources" section, so Load feeds XML
 * through the manifest loader into the registry, which passes requests on to the recording loader.
 * That loader leaves a definition at Loading, and tests move it to Loaded by hand. Type handlers
 * and loaders are registered by key in the constructor, before any manifest is read.
 */
using Corvane.Core.Resources;
using Corvane.Core.Xml;

namespace Mossgrove.Core.Tests.Resources;

public class ResourceManagerTests
{
    private readonly ResourceManager _registry = new();
    private readonly RecordingLoader _loader = new();
    private readonly RecordingHandler _handler = new();
    private readonly ManifestLoader _manifest = new(new XmlGraphSerializerFactory());

    public ResourceManagerTests()
    {
        _registry.AddResourceLoader("cdn", _loader);
        _registry.AddResourceTypeHandler("texture", _handler);
        // Needed by the scatter test, whose entry ends up with this type; looking up a definition
        // with an unregistered type throws.
        _registry.AddResourceTypeHandler("multispriteSpritesheet", _handler);
        _manifest.AddLoader("resources", _registry);
    }

    private void Load(string resources) => _manifest.LoadManifest("<manifest><resources>" + resources + "</resources></manifest>");

    [Fact]
    public void Entries_are_read_with_their_defaults()
    {
        Load("<resource url=\"tex/a.png\" loader=\"cdn\" type=\"texture\" />" +
             "<resource name=\"b\" url=\"b.png\" base=\"\" loader=\"cdn\" type=\"texture\" preload=\" TRUE \" assetbundle=\"False\" lowmem=\"false\" />");

        // The entry has no name, so its url serves as the key.
        var a = _registry.GetResourceDefinition("tex/a.png")!;
        // Defaults when attributes are absent: no preload, no asset bundle, low memory on, and a
        // null base.
        Assert.Equal((false, false, true, null, ResourceState.Unloaded), (a.preload, a.isAssetBundle, a.lowMem, a.@base, a.state));
        Assert.Same(_handler, a.typeHandler);
        var b = _registry.GetResourceDefinition("b")!;
        // Flags ignore case and surrounding blanks, so " TRUE " reads as true. An empty base
        // attribute stays an empty string, distinct from the null of a missing one.
        Assert.Equal((true, false, false, ""), (b.preload, b.isAssetBundle, b.lowMem, b.@base));
    }

    [Fact]
    public void A_name_holding_scatter_is_a_multisprite_sheet_whatever_its_type()
    {
        Load("<resource name=\"big_scatter_trees\" url=\"s\" loader=\"cdn\" type=\"spritesheet\" />");
        Assert.Equal("multispriteSpritesheet", _registry.GetResourceDefinition("big_scatter_trees")!.type);
    }

    [Fact]
    public void Preload_entries_start_loading_and_the_preload_test_follows_their_state()
    {
        Load("<resource name=\"p\" url=\"p\" loader=\"cdn\" type=\"texture\" preload=\"true\" />" +
             "<resource name=\"q\" url=\"q\" loader=\"cdn\" type=\"texture\" />");

        Assert.Equal(["p"], _loader.Requested.Select(d => d.name));
        Assert.False(_registry.IsPreloadDone);
        // The registry holds the same definition object, so changing its state here is enough to
        // change the answer of IsPreloadDone.
        _loader.Requested[0].state = ResourceState.Loaded;
        Assert.True(_registry.IsPreloadDone);
    }

    [Fact]
    public void Without_preload_entries_the_preload_test_passes_at_once()
    {
        Assert.True(_registry.IsPreloadDone);
        Load("<resource name=\"q\" url=\"q\" loader=\"cdn\" type=\"texture\" />");
        Assert.True(_registry.IsPreloadDone);
    }

    [Fact]
    public void A_request_made_before_the_manifest_is_served_when_the_entry_arrives()
    {
        // An unknown name is accepted and remembered: the call returns true although no loader is
        // reached. Reading the entry later triggers the load without a second call.
        Assert.True(_registry.LoadResource("late"));
        Assert.Empty(_loader.Requested);

        Load("<resource name=\"late\" url=\"late\" loader=\"cdn\" type=\"texture\" />");

        Assert.Equal(["late"], _loader.Requested.Select(d => d.name));
    }

    [Fact]
    public void A_resource_that_is_loading_or_loaded_is_not_started_again()
    {
        Load("<resource name=\"r\" url=\"r\" loader=\"cdn\" type=\"texture\" />");
        // This call makes the recording loader set Loading, which is why the next one returns
        // false. The Loaded state set below blocks a restart in the same way.
        Assert.True(_registry.LoadResource("r"));
        Assert.False(_registry.LoadResource("r"));
        _loader.Requested[0].state = ResourceState.Loaded;
        Assert.False(_registry.LoadResource("r"));
        Assert.Single(_loader.Requested);
    }

    [Fact]
    public void Unregistered_type_or_loader_is_a_missing_key()
    {
        // Loading the manifest does not throw for either entry. The unknown type shows up when the
        // definition is fetched, the unknown loader when the resource is requested.
        Load("<resource name=\"t\" url=\"t\" loader=\"cdn\" type=\"sound\" /><resource name=\"l\" url=\"l\" loader=\"ftp\" type=\"texture\" />");
        Assert.Throws<KeyNotFoundException>(() => _registry.GetResourceDefinition("t"));
        Assert.Throws<KeyNotFoundException>(() => _registry.LoadResource("l"));
    }

    [Fact]
    public void A_flag_that_is_neither_true_nor_false_stops_the_manifest_at_that_entry()
    {
        Assert.Throws<FormatException>(() =>
            Load("<resource name=\"ok\" url=\"o\" loader=\"cdn\" type=\"texture\" /><resource name=\"bad\" url=\"b\" loader=\"cdn\" type=\"texture\" preload=\"yes\" />"));
        // Entries are registered one by one, so the one ahead of the bad flag survives. The bad
        // one was never added, and an unknown name yields null here, not an exception.
        Assert.NotNull(_registry.GetResourceDefinition("ok"));
        Assert.Null(_registry.GetResourceDefinition("bad"));
    }

    [Fact]
    public void Sections_go_to_their_loaders_in_order_and_unknown_ones_are_skipped()
    {
        var sections = new RecordingSectionLoader();
        _manifest.AddLoader("tipps", sections);
        _manifest.LoadManifest("<manifest><tipps><tipp /></tipps><unknown /><tipps><tipp /><tipp /></tipps></manifest>");
        // The same loader is called once per matching section, with one child and then two; the
        // unknown section between them does not stop the pass.
        Assert.Equal(["tipps:1", "tipps:2"], sections.Sections);
    }

    [Fact]
    public void A_manifest_resource_pulls_in_a_further_manifest()
    {
        // The manifest loader is a type handler too, so a downloaded manifest can feed the same
        // registry.
        _registry.AddResourceTypeHandler("manifest", _manifest);
        var nested = "<manifest><resources><resource name=\"inner\" url=\"i\" loader=\"cdn\" type=\"texture\" /></resources></manifest>";
        var routine = _manifest.Handle(new ResourceDefinition { name = "m" }, System.Text.Encoding.ASCII.GetBytes(nested));
        // The routine has to be run to its end before the nested entries can be relied on.
        while (routine.MoveNext()) { }
        Assert.NotNull(_registry.GetResourceDefinition("inner"));
        // The data must be of a kind the handler can read; an int is rejected with an
        // ArgumentException.
        Assert.Throws<ArgumentException>(() => _manifest.Handle(new ResourceDefinition(), 42).MoveNext());
    }

    [Fact]
    public void Definitions_report_a_missing_key_by_name()
    {
        var table = new Definitions<string, int>();
        table.AddDefinition("a", 1);
        // Adding an existing key replaces its value and does not throw.
        table.AddDefinition("a", 2);
        Assert.Equal(2, table.GetEntry("a"));
        var error = Assert.Throws<KeyNotFoundException>(() => table.GetEntry("b"));
        Assert.Equal("Key b not found", error.Message);
    }
}
