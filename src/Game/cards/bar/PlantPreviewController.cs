using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>Shows a plant card as the grown plant: every picture in preview mode with the card.</summary>
public sealed class PlantPreviewController : Component
{
    public List<CardImage> CardImages { get; set; } = new();

    public void SetPlantPreview(ICard? card)
    {
        foreach (var picture in CardImages)
        {
            picture.IsPreview = true;
            picture.Card = card;
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        var mapped = new List<CardImage>(CardImages.Count);
        foreach (var picture in CardImages)
            mapped.Add(context.Map(picture)!);
        CardImages = mapped;
    }
}
