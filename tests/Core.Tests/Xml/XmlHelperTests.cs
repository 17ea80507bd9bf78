/*
 * Checks the XML node wrapper that the serializer factory returns: selecting nodes by path,
 * searching by attribute value, typed attributes, removal, writing and parsing. Most tests parse a
 * fresh copy of one small document, so changes made by one cannot reach another. Node objects act
 * as views on a shared document, which is why a search or a write from a deep element reaches all
 * of it.
 */
using System.Xml;
using Corvane.Core.Xml;

namespace Mossgrove.Core.Tests.Xml;

public class XmlHelperTests
{
    /// <summary>
    /// Two groups under the root: "a" holds the items x and y directly, "b" holds z one level
    /// deeper. The path "group/item" therefore selects x and y but not z.
    /// </summary>
    private const string Document =
        "<root><group id=\"a\"><item name=\"x\" empty=\"\">one</item><item name=\"y\">two</item></group>" +
        "<group id=\"b\"><deep><item name=\"z\" /></deep></group></root>";

    private readonly XmlGraphSerializerFactory _factory = new();

    private IGraphSerializer Root() => _factory.CreateSerializer("root", Document);

    [Fact]
    public void Empty_attribute_value_is_returned_instead_of_the_default()
    {
        var item = Root().GetChildNode("group/item")!;
        Assert.Equal("", item.GetAttribute("empty", "default"));
        Assert.Equal("default", item.GetAttribute("missing", "default"));
    }

    [Fact]
    public void FindChildNode_searches_the_whole_document_from_a_deep_element()
    {
        // Positions inside a path are XPath positions and count from 1, so group[2] is "b". The
        // search then starts at z and still finds x in the other group.
        var deep = Root().GetChildNode("group[2]/deep/item")!;
        var found = deep.FindChildNode("item", "name", "x");
        Assert.NotNull(found);
        Assert.Equal("one", found!.Text);
    }

    [Theory]
    [InlineData("x' or '1'='1")]
    [InlineData("']|//*|//item[@name='")]
    [InlineData("\"")]
    public void FindChildNode_compares_values_and_cannot_be_steered_by_them(string hostile)
    {
        // Each value would alter or break a path expression if it were pasted into one. Compared
        // as plain text it equals no item name, so the result is null.
        Assert.Null(Root().FindChildNode("item", "name", hostile));
    }

    [Fact]
    public void FindChildNode_matches_values_that_hold_quotes()
    {
        var root = _factory.CreateSerializer("root", "<root><item name=\"it's\" /></root>");
        Assert.NotNull(root.FindChildNode("item", "name", "it's"));
    }

    [Theory]
    [InlineData(0, "x")]
    [InlineData(1, "y")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void GetChildNode_by_index_returns_none_outside_the_selection(int index, string? expected)
    {
        // Unlike positions inside the path, this index counts from 0. The selection has two items,
        // so 2 and -1 both fall outside it and give null instead of an exception.
        var node = Root().GetChildNode("group/item", index);
        Assert.Equal(expected, node?.GetAttribute("name", null));
    }

    [Fact]
    public void GetChildNode_returns_none_for_non_element_selections()
    {
        Assert.Null(Root().GetChildNode("group/item/text()"));
        // This expression yields a number rather than nodes, and that too gives null.
        Assert.Null(Root().GetChildNode("count(group)"));
    }

    [Fact]
    public void GetChildNodes_with_a_non_element_selection_fails_when_the_walk_reaches_it()
    {
        // This call stands outside the assertion and must not throw. The selection is walked
        // lazily, so the cast fails only when ToList reaches the first attribute.
        var walk = Root().GetChildNodes("group/item/@name");
        Assert.Throws<InvalidCastException>(() => walk.ToList());
    }

    [Fact]
    public void GetAsString_on_any_element_writes_the_whole_document()
    {
        var deep = Root().GetChildNode("group[2]/deep")!;
        var text = deep.GetAsString("\n");
        Assert.StartsWith("<root>\n  <group id=\"a\">", text, StringComparison.Ordinal);
        Assert.DoesNotContain("<?xml", text, StringComparison.Ordinal);
    }

    [Fact]
    public void RemoveChildNode_removes_only_direct_children_of_the_same_document()
    {
        var root = Root();
        var grandchild = root.GetChildNode("group/item")!;
        root.RemoveChildNode(grandchild);
        // This group looks the same as one in the tree but belongs to a separately parsed
        // document, so removing it does nothing, just like removing the grandchild above.
        root.RemoveChildNode(_factory.CreateSerializer("root", Document).GetChildNode("group")!);
        Assert.Equal(2, root.GetChildNodes().Count());

        root.RemoveChildNode(root.GetChildNode("group")!);
        Assert.Single(root.GetChildNodes());
    }

    [Fact]
    public void Views_of_the_same_element_see_each_others_changes()
    {
        var root = Root();
        var first = root.GetChildNode("group")!;
        var second = root.FindChildNode("group", "id", "a")!;
        // An enumeration value is written as its number: Friday is 5.
        first.SetAttribute("state", DayOfWeek.Friday);
        first.CreateChildNode("added").Text = "new";
        Assert.Equal("5", second.GetAttribute("state", null));
        Assert.Equal("new", second.GetChildNode("added")!.Text);
    }

    [Fact]
    public void SetAttribute_writes_numbers_with_the_invariant_culture()
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        // German formatting would write 1.5 as "1,5", so a culture-dependent conversion would show
        // up here. The old culture is put back in the finally block because later tests may run on
        // this thread.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var node = _factory.CreateSerializer("root");
            node.SetAttribute("scale", 1.5f);
            Assert.Equal("1.5", node.GetAttribute("scale", null));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("3", DayOfWeek.Wednesday)]
    [InlineData("Monday", DayOfWeek.Monday)]
    public void Typed_attribute_reads_enumerations_by_number_or_name(string text, DayOfWeek expected)
    {
        var node = (XmlHelper)_factory.CreateSerializer("root");
        node.SetAttribute("day", text);
        Assert.Equal(expected, node.GetAttribute("day", DayOfWeek.Sunday));
    }

    [Fact]
    public void Typed_attribute_rejects_a_name_in_the_wrong_letter_case()
    {
        var node = (XmlHelper)_factory.CreateSerializer("root");
        node.SetAttribute("day", "monday");
        // Names are matched by exact case, and an unreadable value throws instead of falling back
        // to the default.
        Assert.Throws<ArgumentException>(() => node.GetAttribute("day", DayOfWeek.Sunday));
    }

    [Fact]
    public void Parser_refuses_document_type_definitions()
    {
        const string entityBomb =
            "<?xml version=\"1.0\"?><!DOCTYPE root [<!ENTITY a \"aaaa\"><!ENTITY b \"&a;&a;&a;\">]><root>&b;</root>";
        // The exception comes from the document type definition itself, so the entities are not
        // expanded.
        Assert.Throws<XmlException>(() => _factory.CreateSerializer("root", entityBomb));
    }

    [Fact]
    public void Parser_refuses_a_document_with_another_root()
    {
        // The first argument is the root name the caller expects; the document's root is "root",
        // so asking for "manifest" fails while parsing.
        Assert.Throws<XmlException>(() => _factory.CreateSerializer("manifest", Document));
    }
}
