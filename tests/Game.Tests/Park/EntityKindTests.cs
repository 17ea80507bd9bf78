/*
 * Pins down the park's entity kinds, the messages that carry an entity and its card, and the
 * wobble module that bounces a view's scale. Kinds are registered instances looked up by string,
 * so the tests compare references as well as text and check that unknown or taken strings throw.
 * The wobble tests run on a UI rig whose time moves when a test asks for seconds or frames, which
 * lets them read the scale in the middle of a bounce.
 */
using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Animation;
using Xunit;

namespace Mossgrove.Game.Tests.Park;

public sealed class EntityKindTests
{
    public static TheoryData<string, string> Kinds => new()
    {
        { nameof(GameEntityTypeQuarn.ANIMALS), "animals" },
        { nameof(GameEntityTypeQuarn.BUILDINGS), "buildings" },
        { nameof(GameEntityTypeQuarn.DECORATIONS), "decorations" },
        { nameof(GameEntityTypeQuarn.ENCLOSURES), "enclosures" },
        { nameof(GameEntityTypeQuarn.ENCLOSURE_OBJECTS), "enclosureObjects" },
        { nameof(GameEntityTypeQuarn.PLANTS), "plants" },
        { nameof(GameEntityTypeQuarn.DEBRIS), "debris" },
        { nameof(GameEntityTypeQuarn.NPC), "npc" },
        { nameof(GameEntityTypeQuarn.LANDMARK), "landmarks" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_the_registered_instance_of_its_string(string property, string text)
    {
        // The theory data holds property names, so the kind is fetched by reflection. Reading the
        // property also makes sure the kind exists before the string is cast to it below.
        var kind = (GameEntityTypeQuarn)typeof(GameEntityTypeQuarn).GetProperty(property)!.GetValue(null)!;
        Assert.Equal(text, kind.ToString());
        Assert.Equal(text, (string)kind);
        Assert.Same(kind, (GameEntityType)text);
    }

    [Fact]
    public void The_singular_landmark_is_no_kind()
    {
        Assert.Same(GameEntityTypeQuarn.LANDMARK, (GameEntityType)"landmarks");
        var error = Assert.Throws<InvalidCastException>(() => (GameEntityType)"landmark");
        Assert.Equal("Cannot cast landmark to GameEntityType!", error.Message);
    }

    [Fact]
    public void A_second_kind_of_a_taken_string_is_refused()
    {
        // Reading the property first makes sure "plants" is registered. Otherwise the probe could
        // be the first to take the string when this test runs alone, and nothing would be thrown.
        _ = GameEntityTypeQuarn.PLANTS;
        var error = Assert.Throws<InvalidOperationException>(() => new ProbeKind("plants"));
        Assert.Equal("GameEntityType plants already exists!", error.Message);
    }

    [Fact]
    public void Kinds_compare_by_their_string()
    {
        Assert.Equal(GameEntityTypeQuarn.ENCLOSURE_OBJECTS, (GameEntityType)"enclosureObjects");
        Assert.NotEqual<GameEntityType>(GameEntityTypeQuarn.ENCLOSURES, GameEntityTypeQuarn.ENCLOSURE_OBJECTS);
        // String hashes differ from one process to the next in .NET, so the expected value is
        // computed here and not written as a number.
        Assert.Equal("enclosures".GetHashCode(StringComparison.Ordinal), GameEntityTypeQuarn.ENCLOSURES.GetHashCode());
    }

    [Fact]
    public void Messages_carry_entity_card_and_the_experience_flag()
    {
        var entity = new GameEntity();
        var card = new VOCard { Id = 7 };
        var built = new GameEntityBuiltMessage(this, entity, card, xpGained: true);
        Assert.Same(entity, built.GameEntity);
        Assert.Same(card, built.Card);
        Assert.True(built.XpGained);
        Assert.False(new GameEntityBuiltMessage(this, entity, null, false).XpGained);

        // The order matters to the index checks below: entry 0 supplies the sender, and entry 3 is
        // the one built without a card.
        GameEntityMessage[] others =
        [
            new GameEntityMovedMessage(this, entity, card), new GameEntityRemovingMessage(this, entity, card),
            new GameEntityFinishedMessage(this, entity, card), new GameEntityUpdatedMessage(this, entity, null),
        ];
        Assert.All(others, m => Assert.Same(entity, m.GameEntity));
        Assert.Null(others[3].Card);
        Assert.Same(this, others[0].Sender);
    }

    /// <summary>
    /// Derives from the kind type just to call its constructor with a string of the test's choice.
    /// </summary>
    private sealed class ProbeKind(string type) : GameEntityType(type);
}

/// <summary>
/// xUnit creates a new instance for each test, so each bounce gets its own rig and Dispose tears it
/// down afterwards.
/// </summary>
public sealed class WobbleTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_bounce_grows_by_the_magnitude_and_returns_to_rest()
    {
        var view = _rig.Host.Scene.CreateObject("view");
        view.LocalScale = new Vector3(2, 2, 2);
        var m = EntityEffectValues.ANIMAL_WOBBLE_MAGNITUDE;
        var wobble = new GameEntityWobbleModule(m.X, m.Y, m.Z, EntityEffectValues.ANIMAL_WOBBLE_DURATION) { View = view };

        wobble.Play();
        _rig.Seconds(0.1);
        // The bounce adds to the starting scale of 2 on Y and leaves X alone. The scale is
        // compared to two decimals here because it is read mid-bounce.
        Assert.Equal(2.3f, view.LocalScale.Y, 2);
        Assert.Equal(2f, view.LocalScale.X, 3);
        // Brings the total to 0.25 seconds, by which time the bounce must have ended and put back
        // the exact starting scale, since the next check allows no tolerance.
        _rig.Seconds(0.15);
        Assert.Equal(new Vector3(2, 2, 2), view.LocalScale);
    }

    [Fact]
    public void Two_quick_bounces_end_at_the_rest_size()
    {
        var view = _rig.Host.Scene.CreateObject("view");
        var wobble = new GameEntityWobbleModule(0, 0.3f, 0, 0.1f) { View = view };

        wobble.Play();
        // Two frames leave the first bounce unfinished with the view enlarged. If the second Play
        // took that size as the rest size, the view would end above 1.
        _rig.Frames(2);
        Assert.True(view.LocalScale.Y > 1f);
        wobble.Play();
        _rig.Seconds(0.5);
        Assert.Equal(Vector3.One, view.LocalScale);
        Assert.False(view.IsTweening());
    }

    [Fact]
    public void Without_a_view_a_bounce_does_nothing()
    {
        var wobble = new GameEntityWobbleModule(0, 0.1f, 0, 0.1f);
        wobble.Play();
        _rig.Frames(3);
        Assert.Null(wobble.View);
    }
}
