using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.UI.Menu;

/// <summary>
/// The fold-out column that holds the menu buttons the row has no room for. The row's "more" button
/// opens and closes it; opening one of its windows closes it again.
/// </summary>
public sealed class MenuOverflow : Component
{
    public bool IsOpen => Owner.ActiveSelf;

    public void Toggle() => Owner.SetActive(!Owner.ActiveSelf);

    public void Close() => Owner.SetActive(false);
}
