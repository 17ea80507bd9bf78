/*
 * Checks that an animal's picture follows its card and gender, and that a hidden picture catches
 * up when shown. The constructor fills an animation repository with a male and a female cow set,
 * registers it and a one-card manager in the UI rig's container, and only then creates the
 * AnimalImage in its frame. Tests assign AnimalData and read the name of the sprite drawn.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding.Views;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Cards;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Render;

namespace Mossgrove.Game.Tests.Animals;

public sealed class AnimalImageTests : IDisposable
{
    private const int CowCard = 3001;
    private readonly GameUiRig _rig = new();
    private readonly AnimalImage _image;

    public AnimalImageTests()
    {
        var resources = new FakeResources();
        resources.Add("atlas");
        var repository = new AnimationRepository(resources, null);
        // The same name serves as animation set, frame and sprite, so the sprite's name alone
        // tells which gender's set was picked.
        string Set(string name) =>
            $"<animationSet target=\"{name}\" fps=\"30\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
            $"<frame name=\"{name}\" atlas=\"atlas\" /></frames><transitions><t target=\"idle\" /></transitions></animation></animations><idleAtlasses /></animationSet>";
        repository.Load(RenderFixtures.Xml("animationSets", Set("ani_cow_m_card") + Set("ani_cow_f_card")));
        repository.AssignAnimationFrameSprite(RenderFixtures.Sprite("ani_cow_m_card", 20, 20));
        repository.AssignAnimationFrameSprite(RenderFixtures.Sprite("ani_cow_f_card", 20, 20));
        _rig.Container.RegisterInstance(null, repository);
        _rig.Container.RegisterInstance<ICardManager>(null, new OneCard(new VOCard { Id = CowCard, name = "ani_cow", type = CardType.Animal }));
        _image = CardImage.InFrame<AnimalImage>(_rig.Canvas.Owner, "Animal", new Vector2(100f, 100f));
        _rig.Frame();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Built without an entity or batches, since the picture needs only the card id and the gender.
    /// </summary>
    private static AnimalDataProvider Cow(AnimalGender gender) =>
        new(null, new VOAnimalsTemplate { id = 1, card_id = CowCard }, new VOAnimal { id = 5, Gender = gender }, null);

    [Fact]
    public void An_animal_shows_its_cards_picture_for_its_gender_at_once_and_none_empties_the_picture()
    {
        _image.AnimalData = Cow(AnimalGender.MALE);
        Assert.Equal("ani_cow_m_card", _image.Icon!.Sprite!.Name);
        Assert.True(_image.Icon.Enabled);

        _image.AnimalData = Cow(AnimalGender.FEMALE);
        Assert.Equal("ani_cow_f_card", _image.Icon.Sprite!.Name);

        _image.AnimalData = null;
        Assert.Null(_image.Icon.Sprite);
        Assert.False(_image.Icon.Enabled);
    }

    /// <summary>
    /// While hidden, the image keeps the male sprite although its data is already female.
    /// Activating the owner redraws it at once, with no frame run in between.
    /// </summary>
    [Fact]
    public void An_animal_given_while_hidden_is_drawn_once_the_picture_shows()
    {
        _image.AnimalData = Cow(AnimalGender.MALE);
        _image.Owner.SetActive(false);

        _image.AnimalData = Cow(AnimalGender.FEMALE);
        Assert.Equal("ani_cow_m_card", _image.Icon!.Sprite!.Name);

        _image.Owner.SetActive(true);
        Assert.Equal("ani_cow_f_card", _image.Icon.Sprite!.Name);
    }

    /// <summary>
    /// Gives null for other ids, so a picture appears only if the template's card_id was looked up.
    /// </summary>
    private sealed class OneCard(ICard card) : CardManagerDouble
    {
        public override ICard? GetCard(int cardId) => cardId == card.Id ? card : null;
    }
}
