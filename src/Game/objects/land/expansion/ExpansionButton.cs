using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Land;

/// <summary>One expansion button or sign on the park's edge; a tap asks its component to expand that edge.</summary>
public sealed class ExpansionButton : Component, IPointerClickHandler
{
    public string Direction { get; set; } = "";

    public int X { get; set; }

    public int Y { get; set; }

    public bool IsSign { get; set; }

    public ExpansionButtonRenderComponent? Target { get; set; }

    public void OnPointerClick(PointerEventData e) => Click();

    public void Click() => Target?.OnExpand(Direction, X, Y);
}
