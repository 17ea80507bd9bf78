using System.Collections;
using Corvane.Core.DataBinding;
using Corvane.Core.Helper;
using Corvane.Core.Util;

namespace Mossgrove.Core.Tests.Kernel;

public class KernelCollectionsTests
{
    [Theory]
    [InlineData("add", 1)]
    [InlineData("add empty range", 1)]
    [InlineData("insert range", 1)]
    [InlineData("insert", 1)]
    [InlineData("remove present", 1)]
    [InlineData("remove absent", 0)]
    [InlineData("remove all none", 0)]
    [InlineData("remove all some", 1)]
    [InlineData("remove at", 1)]
    [InlineData("remove range of zero", 1)]
    [InlineData("indexer write", 0)]
    [InlineData("clear", 0)]
    public void The_observable_list_announces_exactly_the_listed_changes(string change, int announcements)
    {
        var list = new OberservableList<int>();
        list.AddRange([1, 2, 3]);
        int raised = 0;
        object? sender = null;
        list.OnChanged += (s, _) => { raised++; sender = s; };

        switch (change)
        {
            case "add": list.Add(4); break;
            case "add empty range": list.AddRange([]); break;
            case "insert range": list.InsertRange(1, [8, 9]); break;
            case "insert": list.Insert(0, 0); break;
            case "remove present": Assert.True(list.Remove(2)); break;
            case "remove absent": Assert.False(list.Remove(7)); break;
            case "remove all none": Assert.Equal(0, list.RemoveAll(i => i > 5)); break;
            case "remove all some": Assert.Equal(2, list.RemoveAll(i => i > 1)); break;
            case "remove at": list.RemoveAt(0); break;
            case "remove range of zero": list.RemoveRange(1, 0); break;
            case "indexer write": list[0] = 5; break;
            case "clear": list.Clear(); break;
        }

        Assert.Equal(announcements, raised);
        if (raised > 0)
            Assert.Same(list, sender);
    }

    [Fact]
    public void An_index_error_of_the_observable_list_comes_before_any_announcement()
    {
        var list = new OberservableList<int>();
        int raised = 0;
        list.OnChanged += (_, _) => raised++;

        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Insert(2, 1));
        Assert.Equal(0, raised);
        Assert.False(list.IsReadOnly);
    }

    [Fact]
    public void Twelve_items_in_pages_of_five()
    {
        var list = new PagedList<int>(5, Enumerable.Range(0, 12));
        Assert.Equal(5, list.PageItemCount);
        Assert.Equal(3, list.PageCount);

        list.SelectPage(2);
        Assert.Equal(2, list.PageItemCount);
        Assert.Equal([10, 11], list.Subset);
        Assert.False(list.HasNextPage);
        Assert.True(list.HasPreviousPage);

        list.NextPage();
        Assert.Equal(3, list.SelectedPageIndex);
        Assert.Equal(-3, list.PageItemCount);
        Assert.Empty(list.Subset);

        list.SelectPage(99);
        Assert.Equal(3, list.SelectedPageIndex);
        list.SelectPage(-5);
        Assert.Equal(0, list.SelectedPageIndex);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(3, 3)]
    public void Items_per_page_is_at_least_one(int written, int stored)
    {
        var list = new PagedList<int>(2, [1, 2, 3]);
        list.ItemsPerPage = written;
        Assert.Equal(stored, list.ItemsPerPage);
    }

    [Fact]
    public void Recomputation_happens_on_announced_changes_and_real_page_or_size_changes_only()
    {
        var list = new PagedList<string>(5, ["a", "b", "c", "d", "e", "f"]);
        int raised = 0;
        list.OnSubsetChanged += (_, _) => raised++;

        list.ItemsPerPage = 5;
        list.SelectPage(0);
        Assert.Equal(0, raised);

        list.Add("g");
        list.SelectPage(1);
        Assert.Equal(2, list.PageItemCount);
        list.ItemsPerPage = 3;
        Assert.Equal(3, raised);
        Assert.Equal(3, list.PageItemCount);

        list[3] = "x";
        list.Clear();
        Assert.Equal(3, raised);
        Assert.Equal(3, list.PageItemCount);
    }

    [Theory]
    [InlineData(-1, 2)]
    [InlineData(3, 0)]
    [InlineData(2, 2)]
    [InlineData(-7, 2)]
    public void An_endless_list_wraps_a_selected_page_by_one_step(int written, int selected)
    {
        var list = new PagedList<int>(2, Enumerable.Range(0, 6)) { isEndlessList = true };
        list.SelectPage(1);

        list.SelectedPageIndex = written;

        Assert.Equal(selected, list.SelectedPageIndex);
    }

    [Theory]
    [InlineData(true, -4, new[] { 4, 5 })]
    [InlineData(true, -3, new[] { 0, 1 })]
    [InlineData(true, 7, new[] { 2, 3 })]
    [InlineData(false, -4, new[] { 0, 1 })]
    [InlineData(false, 3, new int[0])]
    [InlineData(false, 9, new int[0])]
    public void Reading_a_page_wraps_with_a_true_modulo_or_clamps(bool endless, int index, int[] items)
    {
        var list = new PagedList<int>(2, Enumerable.Range(0, 6)) { isEndlessList = endless };

        Assert.Equal(items, list.GetPageSubset(index));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_list_has_no_pages_in_either_mode(bool endless)
    {
        var list = new PagedList<int> { isEndlessList = endless };

        list.SelectPage(4);
        list.SelectPage(-2);

        Assert.Equal(0, list.PageCount);
        Assert.Equal(0, list.SelectedPageIndex);
        Assert.Empty(list.GetPageSubset(0));
        Assert.Empty(list.GetPageSubset(-1));
        Assert.Equal(5, list.ItemsPerPage);
    }

    [Fact]
    public void Subset_is_lazy_and_follows_the_list()
    {
        var list = new PagedList<int>(3, [1, 2]);
        IEnumerable<int> subset = list.Subset;

        list.Add(3);
        list.Add(4);

        Assert.Equal([1, 2, 3], subset);
    }

    [Fact]
    public void The_untyped_pages_of_the_interface_point_to_the_typed_ones()
    {
        IPagedList list = new PagedList<int>(2, [1, 2, 3]);

        Assert.Equal("Use Subset<T>() Instead.", Assert.Throws<NotImplementedException>(() => list.Subset).Message);
        Assert.Equal("Use PageSubset<T>(int index) Instead.", Assert.Throws<NotImplementedException>(() => list.PageSubset(0)).Message);
        Assert.Equal(2, list.PageCount);
    }

    [Fact]
    public void A_write_inside_the_change_handler_is_ignored()
    {
        var observable = new Observable<int>(1);
        var seen = new List<int>();
        observable.ValueChanged += () =>
        {
            seen.Add(observable.Value);
            observable.Value = 99;
        };

        observable.Value = 2;

        Assert.Equal([2], seen);
        Assert.Equal(2, (int)observable);
    }

    [Fact]
    public void Every_write_announces_even_an_unchanged_value_and_a_failing_handler_does_not_lock_it()
    {
        var observable = new Observable<string>("a");
        int raised = 0;
        bool fail = true;
        observable.ValueChanged += () =>
        {
            raised++;
            if (fail)
                throw new InvalidOperationException();
        };

        Assert.Throws<InvalidOperationException>(() => observable.Value = "a");
        fail = false;
        observable.SetValue("b");

        Assert.Equal(2, raised);
        Assert.Equal("b", observable.GetValue());
    }

    [Fact]
    public void SetValue_of_another_type_fails_and_changes_nothing()
    {
        var observable = new Observable<int>(3);

        Assert.Throws<InvalidCastException>(() => observable.SetValue("4"));
        Assert.Throws<InvalidCastException>(() => observable.SetValue(null));
        Assert.Equal(3, observable.Value);
    }

    [Theory]
    [InlineData(-1, 4, 3)]
    [InlineData(7, 4, 3)]
    [InlineData(-8, 4, 0)]
    [InlineData(5, -3, -1)]
    [InlineData(9, 0, 9)]
    [InlineData(12, -1, 0)]
    [InlineData(int.MinValue, -1, 0)]
    [InlineData(int.MinValue, int.MaxValue, int.MaxValue - 1)]
    [InlineData(-1, int.MaxValue, int.MaxValue - 1)]
    public void PositiveModulo(int x, int mod, int expected)
    {
        Assert.Equal(expected, MathUtil.PositiveModulo(x, mod));
    }

    [Fact]
    public void Random_distinct_elements_take_each_position_once()
    {
        string[] items = ["a", "b", "a", "c"];

        List<string> picked = items.GetRandomDistinctElements(4).ToList();

        Assert.Equal(["a", "a", "b", "c"], picked.Order());
        Assert.Empty(items.GetRandomDistinctElements(0));
        Assert.Empty(items.GetRandomDistinctElements(-2));
        Assert.Equal(2, items.GetRandomDistinctElements(2).Count());
    }

    [Fact]
    public void Too_many_random_elements_fail_when_enumeration_starts()
    {
        IEnumerable<int> picks = new[] { 1, 2, 3, 4 }.GetRandomDistinctElements(5);

        var error = Assert.Throws<ArgumentException>(() => picks.GetEnumerator().MoveNext());
        Assert.Equal("count", error.ParamName);
        Assert.StartsWith("count > this.Count", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Swap_exchanges_two_items()
    {
        var list = new List<char> { 'a', 'b', 'c' };
        list.Swap(0, 2);
        Assert.Equal(['c', 'b', 'a'], list);
    }

    [Fact]
    public void AsMultiEnumerable_keeps_collections_and_buffers_one_shot_sequences()
    {
        var list = new List<int> { 1 };
        int produced = 0;
        IEnumerable<int> OneShot() { produced++; yield return 1; yield return 2; }

        IEnumerable<int> buffered = OneShot().AsMultiEnumerable();

        Assert.Same(list, list.AsMultiEnumerable());
        Assert.Equal([1, 2], buffered);
        Assert.Equal([1, 2], buffered);
        Assert.Equal(1, produced);
        Assert.IsAssignableFrom<ICollection>(buffered);
    }
}
