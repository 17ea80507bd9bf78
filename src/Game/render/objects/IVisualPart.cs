using Corvane.Core.Game;

namespace Corvane.Halvic.Render.Objects;

/// <summary>One depth-sorted part of an entity's visual.</summary>
public interface IVisualPart
{
    /// <summary>Decides between two nested parts: the higher one is drawn in front.</summary>
    int ZBias { get; set; }

    /// <summary>The part's index in the previous ordering, −1 for none.</summary>
    int SortValue { get; set; }

    /// <summary>The part's footprint in cells.</summary>
    Rectangle2D Bounds { get; }

    /// <summary>Gives the part's sprite renderers their sorting orders from <paramref name="order"/> on.</summary>
    void SetGlobalRenderOrder(int order);

    bool Dirty { get; set; }
}
