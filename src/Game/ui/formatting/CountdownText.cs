namespace Corvane.Halvic.Utils;

/// <summary>
/// The compact text of a running countdown ("5m 07s"), written into characters kept between frames: it changes
/// once a second, and a park shows many countdowns at once, so a string per change would be garbage every frame.
/// The string form is made only when asked for, once per shown second.
/// </summary>
public sealed class CountdownText(bool forceSeconds)
{
    private readonly char[] _chars = new char[DateUtils.TimeSpanMaxLength];
    private int _length;
    private int _seconds = int.MinValue;
    private string? _text;

    /// <summary>The text for these whole seconds left; below one second, <paramref name="belowOneSecond"/>.</summary>
    public ReadOnlySpan<char> For(int seconds, string belowOneSecond)
    {
        if (seconds != _seconds)
        {
            _seconds = seconds;
            _text = null;
            if (seconds < 1)
            {
                belowOneSecond.AsSpan().CopyTo(_chars);
                _length = belowOneSecond.Length;
            }
            else
            {
                _length = DateUtils.WriteTimeSpan(_chars, seconds, forceSeconds);
            }
        }
        return _chars.AsSpan(0, _length);
    }

    /// <summary>The same text as a string.</summary>
    public string StringFor(int seconds, string belowOneSecond)
    {
        var chars = For(seconds, belowOneSecond);
        return _text ??= new string(chars);
    }
}
