namespace Mossgrove.Platform.Input;

/// <summary>The text clipboard text fields copy to and paste from: the system's in a window, one of its own headless.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard that lives in this process only (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    /// <summary>The clipboard of backends that have none of their own.</summary>
    public static MemoryClipboard OfProcess { get; } = new();

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
