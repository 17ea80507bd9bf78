using System.Numerics;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>
/// Leaves the fixed floating texts (countdowns over buildings, debris, wonders) switched on only while their place
/// is on screen or near it, so a large park's texts cost what the screen shows. The texts are looked at again only
/// when the view changed, a text was added, or a text or its object moved; otherwise a frame does nothing. A moving
/// view tests each text at the place it last had; the providers are asked again only after objects moved.
/// </summary>
public sealed class FixedTextCulling
{
    /// <summary>Pixels around the screen within which a text stays on: room for the text's width and the view's next step.</summary>
    public const float MarginPixels = 150f;

    private readonly List<ScrollingTextBehavior> _texts = new();
    private CameraView _lastView;
    private bool _dirty = true;
    private bool _anchorsMoved;

    /// <summary>The texts it keeps.</summary>
    public int Count => _texts.Count;

    /// <summary>Texts looked at in the last frame that looked (how much a still view saves).</summary>
    public int LastTested { get; private set; }

    public void Add(ScrollingTextBehavior text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.CullingSlot >= 0)
            return;
        text.CullingSlot = _texts.Count;
        _texts.Add(text);
        _dirty = true;
    }

    public void Remove(ScrollingTextBehavior text)
    {
        var slot = text.CullingSlot;
        if (slot < 0 || slot >= _texts.Count || !ReferenceEquals(_texts[slot], text))
            return;
        var last = _texts[^1];
        _texts[slot] = last;
        last.CullingSlot = slot;
        _texts.RemoveAt(_texts.Count - 1);
        text.CullingSlot = -1;
    }

    /// <summary>A text moved: every text is looked at in the next frame.</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>Objects of the park moved or the park changed: every text asks its provider for its place in the next frame.</summary>
    public void AnchorsMoved()
    {
        _dirty = true;
        _anchorsMoved = true;
    }

    /// <summary>Switches each text on or off for the view, when the view or a text changed since the last time.</summary>
    public void Cull(in CameraView view)
    {
        LastTested = 0;
        if (!_dirty && view == _lastView)
            return;
        _dirty = false;
        var ask = _anchorsMoved;
        _anchorsMoved = false;
        _lastView = view;
        var projection = new ScreenProjection(view);
        var size = projection.ScreenSize;
        for (var i = 0; i < _texts.Count; i++)
        {
            var text = _texts[i];
            var offset = text.GetScreenSpaceOffset();
            var point = projection.WorldToScreen(ask ? text.ReadAnchor() : text.LastAnchor);
            float marginX = MarginPixels + MathF.Abs(offset.X), marginY = MarginPixels + MathF.Abs(offset.Y);
            var near = point.X >= -marginX && point.X <= size.X + marginX && point.Y >= -marginY && point.Y <= size.Y + marginY;
            LastTested++;
            text.SetOnScreen(near);
        }
    }
}
