using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Render.Ground;

/// <summary>One of the four move arrows; a tap on it asks to shift the footprint one cell along its direction.</summary>
public sealed class MoveArrow : Component, IPointerClickHandler
{
    public Vector2 Direction { get; set; }

    public IMessageBus? Bus { get; set; }

    public void OnPointerClick(PointerEventData e) =>
        (Bus ?? ServiceLocator.Instance?.GetService<IMessageBus>())?.Publish(new MoveArrowClickedMessage(this, Direction));
}
