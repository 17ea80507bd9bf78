using Corvane.Core.Game;
using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

/// <summary>A part with fixed bounds that records the render order it was given.</summary>
public sealed class FakePart(string name, int x, int y, int width, int height, int zBias = 0) : IVisualPart
{
    public string Name { get; } = name;

    public int ZBias { get; set; } = zBias;

    public int SortValue { get; set; } = -1;

    private readonly Rectangle2D _bounds = new(x, y, width, height);

    public Rectangle2D Bounds
    {
        get
        {
            BoundsReads++;
            return _bounds;
        }
    }

    /// <summary>How often the ordering asked for the bounds.</summary>
    public int BoundsReads { get; private set; }

    public int RenderOrder { get; private set; } = -1;

    public int OrdersGiven { get; private set; }

    public bool Dirty { get; set; }

    public void SetGlobalRenderOrder(int order)
    {
        RenderOrder = order;
        OrdersGiven++;
    }

    /// <summary>The place the ordering reads of this part.</summary>
    public PartPlace Place() => new(this);

    public override string ToString() => Name;
}
