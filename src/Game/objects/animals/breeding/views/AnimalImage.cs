using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Breeding.Views;

/// <summary>The picture of one animal: its card's picture for its gender ("_m_card" for a male, "_f_card" otherwise).</summary>
public sealed class AnimalImage : Component
{
    public Image? Picture { get; set; }

    /// <summary>The animal shown; none hides the picture.</summary>
    public AnimalDataProvider? Animal { get; private set; }

    public void Show(AnimalDataProvider? animal)
    {
        Animal = animal;
        if (Picture == null)
            return;
        var frame = animal is null ? null : CardUtils.GetAnimalImage(animal);
        Picture.Owner.SetActive(frame?.Sprite is not null);
        if (frame?.Sprite is { } sprite)
            Picture.Sprite = sprite;
    }

    protected override void OnCloned(CloneContext context)
    {
        Picture = context.Map(Picture);
        Animal = null;
    }
}
