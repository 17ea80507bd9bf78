using System.Numerics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.UI.Widgets;

/// <summary>
/// Places its children on a circle or an arc around a centre picked by <see cref="ChildAlignment"/>. It runs
/// in the toolkit's layout pass: it reports its summed child height and places the children when the pass
/// has sized them. With <see cref="DistributionMode.Default"/> the first and the last child sit at both ends
/// of the arc; a single child sits at the start of the arc.
/// </summary>
public sealed class RingLayoutGroup : Component, ILayoutSource, ILayoutCompleteHandler
{
    public enum DistributionMode
    {
        Default = 0,
        EvenOffset = 1,
    }

    public enum CircleDirection
    {
        Counterclockwise = 0,
        Clockwise = 1,
    }

    private float _radius = 50f;
    private float _fill = 360f;
    private float _startOffset;
    private DistributionMode _distribution = DistributionMode.Default;
    private CircleDirection _direction = CircleDirection.Counterclockwise;
    private Alignment _childAlignment = Alignment.MiddleCenter;
    private float _spacing;

    public float Radius { get => _radius; set => LayoutMarks.Set(this, ref _radius, value); }

    /// <summary>Degrees of arc the children cover.</summary>
    public float Fill { get => _fill; set => LayoutMarks.Set(this, ref _fill, value); }

    /// <summary>Degrees of the first child.</summary>
    public float StartOffset { get => _startOffset; set => LayoutMarks.Set(this, ref _startOffset, value); }

    public DistributionMode Distribution { get => _distribution; set => LayoutMarks.Set(this, ref _distribution, value); }

    public CircleDirection Direction { get => _direction; set => LayoutMarks.Set(this, ref _direction, value); }

    public Alignment ChildAlignment { get => _childAlignment; set => LayoutMarks.Set(this, ref _childAlignment, value); }

    public float heightSum { get; private set; }

    public float spacing { get => _spacing; set => LayoutMarks.Set(this, ref _spacing, value); }

    public LayoutSizes? MeasureLayout()
    {
        CalculateLayoutInputVertical();
        return new LayoutSizes(0f, 0f, 0f, heightSum, 0f, 0f);
    }

    /// <summary>The summed height of the laid-out children, one spacing fewer than children.</summary>
    public void CalculateLayoutInputVertical()
    {
        var children = LaidOutChildren();
        heightSum = children.Sum(c => c.Size.Y + spacing) - (children.Count > 0 ? spacing : 0f);
    }

    public void SetLayoutVertical()
    {
        var children = LaidOutChildren();
        if (children.Count == 0 || Owner.GetComponent<RectTransform>() is not { } self) return;
        var size = self.Size;
        var center = new Vector2(size.X * ColumnFactor(), size.Y * RowFactor());
        var n = children.Count;
        var fill = Fill * MathF.PI / 180f;
        // One child in the default spacing would divide by zero: it takes the start of the arc.
        var step = Distribution == DistributionMode.EvenOffset ? fill / n : n > 1 ? fill / (n - 1) : 0f;
        for (var i = 0; i < n; i++)
        {
            var angle = (Distribution == DistributionMode.EvenOffset ? step / 2f + step * i : step * i) + StartOffset * MathF.PI / 180f;
            if (Direction == CircleDirection.Clockwise) angle = -angle;
            var child = children[i];
            // The centre is measured from the group's lower left corner: children are anchored there.
            child.AnchorMin = child.AnchorMax = Vector2.Zero;
            child.Pivot = new Vector2(0.5f);
            child.AnchoredPosition = new Vector2(center.X + MathF.Cos(angle) * Radius, center.Y + MathF.Sin(angle) * Radius);
        }
    }

    public void OnLayoutComplete()
    {
        CalculateLayoutInputVertical();
        SetLayoutVertical();
    }

    private List<RectTransform> LaidOutChildren() =>
        Owner.Children
            .Where(c => c.ActiveSelf)
            .Select(c => c.GetComponent<RectTransform>())
            .OfType<RectTransform>()
            .Where(r => r.Owner.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true })
            .ToList();

    private float ColumnFactor() => ChildAlignment switch
    {
        Alignment.UpperLeft or Alignment.MiddleLeft or Alignment.LowerLeft => 0f,
        Alignment.UpperRight or Alignment.MiddleRight or Alignment.LowerRight => 1f,
        _ => 0.5f,
    };

    private float RowFactor() => ChildAlignment switch
    {
        Alignment.UpperLeft or Alignment.UpperCenter or Alignment.UpperRight => 1f,
        Alignment.LowerLeft or Alignment.LowerCenter or Alignment.LowerRight => 0f,
        _ => 0.5f,
    };
}
