/*
 * Measures how long it takes to turn a generated XML section into registered game object
 * definitions. Setup writes the text once, and each benchmark call creates a serializer for it and
 * loads it into a new registry, so both steps are timed but building the text is not.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Corvane.Core.Xml;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;

namespace Mossgrove.Game.Bench;

/// <summary>The manifest section "gameobjects" with 600 definitions, parsed and read into the registry.</summary>
[MemoryDiagnoser]
public class ObjectDefinitionBenchmarks
{
    private const int Definitions = 600;

    /// <summary>
    /// The order and length matter: Setup picks a type with i % 13 and treats index 4, "visitor",
    /// specially, so a change to this list has to be carried over to both places.
    /// </summary>
    private static readonly string[] DefinitionTypes =
        ["decoration", "animal", "enclosure", "building", "visitor", "customer", "worker", "enclosureobject", "plant", "debris", "merchant", "npc", "landmark"];

    private readonly XmlGraphSerializerFactory _xml = new();
    private string _section = "";

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder("<gameobjects>");
        for (int i = 0; i < Definitions; i++)
        {
            string id = i.ToString(CultureInfo.InvariantCulture);
            // Types repeat in a cycle of 13. For example, i = 17 gives 17 % 13 = 4, a visitor,
            // which therefore also gets a characterinfo element.
            text.Append("<gameobject id=\"obj_").Append(id).Append("\" type=\"").Append(DefinitionTypes[i % 13])
                .Append("\" skin=\"buildings.obj_").Append(id).Append("\" x_offset=\"0\" y_offset=\"-12\" scale=\"0.6\">")
                .Append("<occupation><rect x=\"0\" y=\"0\" width=\"3\" height=\"3\"/><cell x=\"3\" y=\"0\"/></occupation>")
                .Append("<influence spotrange=\"2\"><rect x=\"-1\" y=\"-1\" width=\"5\" height=\"5\"/></influence>")
                .Append("<component id=\"base\" compref=\"static_sprite\" type=\"sprite\" skin=\"buildings.obj_").Append(id).Append("\"/>")
                .Append("<component id=\"constructionsite\" compref=\"construction_site\" type=\"sprite\" skin=\"constructionsite\"/>")
                .Append(i % 13 == 4 ? "<characterinfo speed=\"1.2\" idleProbability=\"0.2\" walkVariationProbabilty=\"0.1\"/>" : "")
                .Append("</gameobject>");
        }
        _section = text.Append("</gameobjects>").ToString();
    }

    [Benchmark]
    public int LoadGameObjectsSection()
    {
        // A fresh registry per call keeps definitions from an earlier run out of the count;
        // creating it is part of the measured time.
        var registry = BenchFactories.NewRegistry();
        new GameObjectDefinitionsLoader(registry).Load(_xml.CreateSerializer("gameobjects", _section));
        return registry.StoredDefinitionCount;
    }
}
