/*
 * Checks the small helpers behind the UI: sorting, child removal, parent lookup, the iPhone model
 * test, property copying and icon lookup. Scene objects and services come from a UiRig made anew
 * for each test case, with a CountingFolder registered as its resource folder. Icon tests fill
 * that folder's Sprites, call IconUtils and read Loads to see what was asked for. IconUtils keeps
 * its finds in static state, so the caches are reset before and after each case.
 */
using System.Numerics;
using Corvane.Core.Resources.Loaders;
using Corvane.Halvic.Utils;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Services;

namespace Mossgrove.Game.Tests.Ui;

/// <summary>
/// UiWidgetTests joins the same collection, so xUnit does not run the two classes in parallel and
/// neither disturbs the other's icon caches.
/// </summary>
[Collection(IconCollection.Name)]
public sealed class UiUtilityTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly CountingFolder _folder = new();

    /// <summary>
    /// The culture theory runs twice with new sprites: a sprite still cached from the first case
    /// would fail both Assert.Same and the load count of 1 in the second.
    /// </summary>
    public UiUtilityTests()
    {
        _rig.Container.RegisterInstance<IResourceFolder>(null, _folder);
        IconUtils.ResetCaches();
    }

    public void Dispose()
    {
        IconUtils.ResetCaches();
        _rig.Dispose();
    }

    [Fact]
    public void Sorting_orders_by_position_and_by_name()
    {
        var objects = new[] { 10f, 30f, 20f }.Select(y =>
        {
            var o = _rig.Root.CreateChild("y" + y);
            // X is -y, so one expected order serves both sorts: vertical runs from the highest y
            // down (30, 20, 10), horizontal from the lowest x up (-30, -20, -10).
            o.LocalPosition = new Vector3(-y, y, 0f);
            return o;
        }).ToList();
        objects.Sort(Sorting.SortVertical);
        Assert.Equal(new[] { "y30", "y20", "y10" }, objects.Select(o => o.Name));
        objects.Sort(Sorting.SortHorizontal);
        Assert.Equal(new[] { "y30", "y20", "y10" }, objects.Select(o => o.Name));
        var named = new[] { "b", "-a", "a", "1" }.Select(n => _rig.Root.CreateChild(n)).ToList();
        named.Sort(Sorting.SortByName);
        Assert.Equal("-a", named[0].Name);
    }

    /// <summary>
    /// The children leave the parent's list at once but stay undestroyed until the frame ends, so
    /// code holding one in the same frame can still use it. A parent without children must be
    /// accepted too.
    /// </summary>
    [Fact]
    public void Destroy_children_empties_the_object_at_once_and_destroys_at_the_frame_end()
    {
        var parent = _rig.Root.CreateChild("parent");
        var children = Enumerable.Range(0, 3).Select(i => parent.CreateChild("c" + i)).ToList();
        TransformExtensions.DestroyChildren(parent);
        Assert.Empty(parent.Children);
        Assert.All(children, c => Assert.False(c.IsDestroyed));
        _rig.Frames(1);
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        TransformExtensions.DestroyChildren(_rig.Root.CreateChild("empty"));
    }

    [Fact]
    public void Component_in_parents_skips_the_own_object()
    {
        var top = _rig.Root.CreateChild("top");
        top.AddComponent<Probe>();
        var middle = top.CreateChild("middle");
        var own = middle.AddComponent<Probe>();
        // The object of own has a Probe itself, so a search that began there would return own
        // instead of the one on top.
        Assert.Same(top.GetComponent<Probe>(), own.GetComponentInParents<Probe>());
        Assert.Null(top.GetComponent<Probe>()!.GetComponentInParents<Probe>());
    }

    /// <summary>
    /// The number after "iPhone" decides, from 10 up, and the part after the comma may be missing.
    /// No number, another device family or null gives false.
    /// </summary>
    [Theory]
    [InlineData("iPhone10,3", true)]
    [InlineData("iPhone9,1", false)]
    [InlineData("iPhone12", true)]
    [InlineData("iPhone", false)]
    [InlineData("iPad11,2", false)]
    [InlineData(null, false)]
    public void Device_models_from_the_tenth_iPhone_on_count(string? model, bool expected)
    {
        Assert.Equal(expected, MiscUtils.IsIphoneXModel(model));
    }

    [Fact]
    public void The_device_test_reads_the_model_from_the_device_facts()
    {
        Assert.False(MiscUtils.IsIphoneX);
        _rig.Container.RegisterInstance(null, new DeviceFacts
        {
            Model = "iPhone11,8", OperatingSystem = "iOS", LanguageCode = "en", LanguageName = "English", DeviceId = "d", DataFolder = ".",
        });
        // The same property gave false a moment ago, so the answer must not be kept from the first
        // read.
        Assert.True(MiscUtils.IsIphoneX);
    }

    /// <summary>
    /// A value is copied when the destination has a public setter whose type can take it. Items
    /// goes from List&lt;int&gt; to IEnumerable&lt;int&gt; as the same list, not a clone; Wide
    /// (long to int) and PrivateSet stay at 0. Between two Records, Wide fits and is copied.
    /// </summary>
    [Fact]
    public void Copy_properties_copies_what_fits_and_leaves_the_rest()
    {
        var shared = new List<int> { 1 };
        var source = new Record { Name = "a", Count = 3, Items = shared, Wide = 5L };
        var destination = new Target();
        Reflection.CopyProperties(source, destination);
        Assert.Equal("a", destination.Name);
        Assert.Equal(3, destination.Count);
        Assert.Same(shared, destination.Items);
        Assert.Equal(0, destination.Wide);
        Assert.Equal("fixed", destination.ReadOnly);
        Assert.Equal(0, destination.PrivateSet);
        var copy = new Record();
        Reflection.CopyProperties(source, copy);
        Assert.Equal((source.Name, source.Count, source.Wide), (copy.Name, copy.Count, copy.Wide));
        var error = Assert.Throws<ArgumentException>(() => Reflection.CopyProperties(null, destination));
        // ArgumentException appends a parameter name to Message when it is given one, so this
        // exact match holds only while none is passed.
        Assert.Equal("Source or/and Destination Objects are null", error.Message);
    }

    /// <summary>
    /// Turkish casing pairs "i" and "I" with other letters than English does, so the lookup must
    /// reach the same icon paths whichever culture is current.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tr-TR")]
    public void Special_icons_are_loaded_once_and_other_icons_fall_back_to_the_pin_folder(string culture)
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(culture);
        try
        {
            LookUpIcons();
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    private void LookUpIcons()
    {
        var time = new Sprite(Texture.Solid(1, 1, Color.White), name: "time");
        _folder.Sprites["Sprites/Icons/icon_time"] = time;
        Assert.Same(time, IconUtils.GetIcon(IconUtils.TIMEICON));
        Assert.Same(time, IconUtils.GetIcon(IconUtils.TIMEICON));
        Assert.Equal(1, _folder.Loads.Count(p => p == "Sprites/Icons/icon_time"));

        // No sprite is stored for this icon, and the second call must not ask the folder again: a
        // null result is cached like a hit.
        Assert.Null(IconUtils.GetIcon(IconUtils.XPICON));
        Assert.Null(IconUtils.GetIcon(IconUtils.XPICON));
        Assert.Equal(1, _folder.Loads.Count(p => p == "Sprites/Icons/icon_experience"));

        var pin = new Sprite(Texture.Solid(1, 1, Color.White), name: "pin");
        _folder.Sprites["Sprites/Icons/Pins/pin_water"] = pin;
        Assert.Same(pin, IconUtils.GetIcon("pin_water"));
        Assert.Null(IconUtils.GetIcon("nothing"));
        Assert.Null(IconUtils.GetIcon(""));
        Assert.Null(IconUtils.GetIcon(null));

        var avatar = new Sprite(Texture.Solid(1, 1, Color.White), name: "avatar");
        _folder.Sprites["Sprites/Icons/Avatars/friend_avatar_7"] = avatar;
        Assert.Same(avatar, IconUtils.GetAvatarIcon(7));
    }

    /// <summary>
    /// Both sources know "cow" but hold different instances, so Assert.Same shows that the
    /// animation source is preferred.
    /// </summary>
    [Fact]
    public void Animation_images_win_over_the_icon_folder()
    {
        var fromSet = new Sprite(Texture.Solid(1, 1, Color.White), name: "set");
        _rig.Container.RegisterInstance<IAnimationSpriteSource>(null, new FixedAnimations("cow", fromSet));
        _folder.Sprites["Sprites/Icons/cow"] = new Sprite(Texture.Solid(1, 1, Color.White));
        Assert.Same(fromSet, IconUtils.GetIcon("cow"));
    }

    private sealed class Probe : Mossgrove.Platform.Scenes.Component;

    private class Record
    {
        public string Name { get; set; } = "";
        public int Count { get; set; }
        public List<int>? Items { get; set; }
        public long Wide { get; set; }
        public string ReadOnly => "source";
        public int PrivateSet { get; set; } = 9;
    }

    private sealed class Target
    {
        public string Name { get; set; } = "";
        public int Count { get; set; }
        public IEnumerable<int>? Items { get; set; }
        public int Wide { get; set; }
        public string ReadOnly => "fixed";
        public int PrivateSet { get; private set; }
    }

    private sealed class CountingFolder : IResourceFolder
    {
        public Dictionary<string, Sprite> Sprites { get; } = new();
        public List<string> Loads { get; } = new();

        /// <summary>
        /// The path is logged before the lookup, so misses count as loads too; an unknown path
        /// gives null.
        /// </summary>
        public object? Load(string path)
        {
            Loads.Add(path);
            return Sprites.GetValueOrDefault(path);
        }

        public object[] LoadAll(string path) => Array.Empty<object>();
        public object[] LoadSprites(string path) => Array.Empty<object>();
    }

    private sealed class FixedAnimations(string name, Sprite sprite) : IAnimationSpriteSource
    {
        public Sprite? GetImageSprite(string n) => n == name ? sprite : null;
    }
}

/// <summary>The icon lookup keeps what it found for the whole run; its tests run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class IconCollection
{
    public const string Name = "Icon lookup";
}
