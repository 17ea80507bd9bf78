using Corvane.Halvic.Games.Mossgrove;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>The window's focus as the window system reports it.</summary>
public sealed class WindowFocus : IAppFocus
{
    public bool HasFocus => Raylib.IsWindowFocused();
}
