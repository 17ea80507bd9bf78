/*
 * Checks that JSON contracts can be made ahead of use without changing what is read or written.
 * CountingResolver records the contract creations that JsonContractGraph.Prepare causes for
 * Answer, whose nested types bring in a list, an array, a dictionary, nullables, an enum and a
 * loop. The other tests run JsonWireConverter before and after its preparation and compare the
 * outcome.
 */
using Corvane.Core.WebServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Corvane.Core.Tests.WebServices;

/// <summary>Preparing an answer type's contracts reaches every type a reader of it needs, once each.</summary>
public sealed class JsonContractGraphTests
{
    [Fact]
    public void Every_type_under_the_answer_is_prepared_once_through_members_lists_dictionaries_and_nullables()
    {
        var resolver = new CountingResolver();

        int count = JsonContractGraph.Prepare(resolver, typeof(Answer));

        // Thirteen types: string comes in as the dictionary's key, and int and Kind stand beside
        // their nullable forms. Answer is listed once although its Loop member leads back to it.
        Type[] expected = [typeof(Answer), typeof(Part), typeof(List<Part>), typeof(Item), typeof(Item[]), typeof(Dictionary<string, Leaf>),
            typeof(string), typeof(Leaf), typeof(int), typeof(int?), typeof(Kind), typeof(Kind?), typeof(bool)];
        // Both sides are sorted, so the order of preparation is free, while a type made twice
        // would still lengthen the list and fail.
        Assert.Equal(expected.Order(TypeOrder.Instance), resolver.Created.Order(TypeOrder.Instance));
        Assert.Equal(expected.Length, count);
    }

    [Fact]
    public void Prepared_contracts_read_answers_as_before()
    {
        var converter = new JsonWireConverter();
        const string text = "{\"Parts\":[{\"Items\":[{\"Count\":2,\"Kind\":1,\"Next\":null}],\"Leaves\":{\"a\":{\"Flag\":true}}}],\"Loop\":null}";
        // Answer has no equality by value, so the two readings are compared by their serialized
        // text.
        var before = JsonConvert.SerializeObject(converter.DeserializeObject<Answer>(text));

        converter.PrepareContracts(typeof(Answer));

        Assert.Equal(before, JsonConvert.SerializeObject(converter.DeserializeObject<Answer>(text)));
    }

    [Fact]
    public void The_prepared_request_is_written_in_the_wire_form_and_later_requests_are_unchanged()
    {
        var converter = new JsonWireConverter();
        var request = new WebMessagePostData { source = "user", method = "login", id = 3, @params = ["device", 2, true, null] };
        var before = converter.SerializeObject(request);

        var prepared = converter.PrepareWriting();

        // The sample parameters mix numbers, text, a boolean, null, a list and a dictionary. The
        // exact text also pins the member order, with params before id.
        Assert.Equal(
            "{\"source\":\"prepare\",\"method\":\"prepare\",\"params\":[1,2,1.5,2.5,\"text\",true,null,[1,\"a\"],{\"key\":1},[1]],\"id\":1,\"resend\":false}",
            prepared);
        Assert.Equal(before, converter.SerializeObject(request));
        Assert.Equal("{\"source\":\"user\",\"method\":\"login\",\"params\":[\"device\",2,true,null],\"id\":3,\"resend\":false}", before);
    }

    public enum Kind { None, Some }

    public sealed class Answer
    {
        public List<Part>? Parts;
        public Answer? Loop;
    }

    public sealed class Part
    {
        public Item[]? Items;
        public Dictionary<string, Leaf>? Leaves;
    }

    public sealed class Item
    {
        public int Count;
        public Kind? Kind;
        public int? Next;
    }

    public sealed class Leaf
    {
        public bool Flag;
    }

    private sealed class CountingResolver : DefaultContractResolver
    {
        public List<Type> Created { get; } = [];

        protected override JsonContract CreateContract(Type objectType)
        {
            // The resolver calls this only for a type whose contract it has not cached, so Created
            // lists contracts made, not lookups.
            Created.Add(objectType);
            return base.CreateContract(objectType);
        }
    }

    private sealed class TypeOrder : IComparer<Type>
    {
        public static readonly TypeOrder Instance = new();

        /// <summary>
        /// Type has no ordering of its own; full names compared ordinally give the same order under
        /// any culture.
        /// </summary>
        public int Compare(Type? x, Type? y) => string.CompareOrdinal(x?.FullName, y?.FullName);
    }
}
