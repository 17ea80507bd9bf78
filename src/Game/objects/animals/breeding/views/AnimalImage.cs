using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Breeding.Views;

/// <summary>
/// The card picture of one placed animal, chosen by its gender ("_m_card" for a male, "_f_card" otherwise); none
/// leaves the picture empty. An animal given while the picture is inactive is drawn once it is enabled.
/// </summary>
public sealed class AnimalImage : CardImage
{
    private AnimalDataProvider? _animalData;

    public AnimalDataProvider? AnimalData
    {
        get => _animalData;
        set
        {
            _animalData = value;
            if (IsActiveAndEnabled)
            {
                CreateImage();
                ImageCreated = true;
            }
            else
            {
                ImageCreated = false;
            }
        }
    }

    public override SetAnimationFrame? GetCardImage() => _animalData is null ? null : CardUtils.GetAnimalImage(_animalData);

    public override void CreateImage()
    {
        if (Icon is null)
            return;
        Icon.Sprite = null;
        FitAnimationFrameInIcon(_animalData is null ? null : GetCardImage());
        if (Icon.Sprite is not null)
            FitIcon();
        Icon.Enabled = Icon.Sprite is not null;
    }

    protected override bool HasSubject => _animalData is not null;

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _animalData = null;
    }
}
