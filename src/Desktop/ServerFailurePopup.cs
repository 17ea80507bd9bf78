using Corvane.Halvic.Games.Mossgrove;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;

namespace Mossgrove.Desktop;

/// <summary>
/// Says in words why the game's own server did not start (its texts are fixed English: no text table is
/// loaded yet). Close shows the start panel again, where a server address can be chosen by hand.
/// </summary>
public sealed class ServerFailurePopup : Renderer
{
    public const string Title = "Mossgrove cannot start";
    public const string CloseLabel = "Close";

    public ServerFailurePopup()
    {
        SortingOrder = 2_000_200;
    }

    /// <summary>The reason shown, in the player's words, wrapped to the box.</summary>
    public string Reason
    {
        get => _reason;
        set => _reason = Wrapped(value ?? "", CharactersPerLine);
    }

    private const int CharactersPerLine = 44;
    private string _reason = "";

    public Rect CloseArea => ScreenControls.MessageLayout(Host.Backend.ScreenSize).Button;

    public void PressClose() => Owner.SetActive(false);

    protected override void Update()
    {
        if (ScreenControls.Clicked(Input, CloseArea) || Input.WasKeyReleased(Key.Enter))
            PressClose();
    }

    protected override void Draw(DrawContext context) =>
        ScreenControls.DrawMessage(context.Surface, context.ScreenRect, Title, _reason, CloseLabel);

    private static string Wrapped(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0)
                line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0)
            lines.Add(line.ToString());
        return string.Join('\n', lines);
    }
}
