/*
 * Passes clipboard reads and writes straight to Raylib, turning null into an empty string both
 * ways.
 */
using Mossgrove.Platform.Input;
using Raylib_cs;

namespace Mossgrove.Platform.Hosting;

/// <summary>The desktop's clipboard through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
