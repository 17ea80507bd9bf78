namespace Corvane.Halvic.User.Scripts;

/// <summary>
/// The avatar picked while the settings window is open; the change goes to the server once, when
/// the window closes, and only when the pick differs from the avatar it opened with.
/// </summary>
public sealed class AvatarSelection
{
    public const int MAX_AVATARS_NUMBER = 13;

    private int _selectedAvatarId;
    private int _oldAvatarId;

    public int Selected => _selectedAvatarId;

    /// <summary>The ids of the avatar cells, ascending.</summary>
    public static IReadOnlyList<int?> AvatarIds { get; } = Enumerable.Range(1, MAX_AVATARS_NUMBER).Select(i => (int?)i).ToList();

    public void Open(int currentAvatarId)
    {
        _selectedAvatarId = currentAvatarId;
        _oldAvatarId = currentAvatarId;
    }

    /// <summary>A cell's toggle turned on or off; only a cell with an id that turns on changes the pick.</summary>
    public void OnToggle(int? cellAvatarId, bool isOn)
    {
        if (isOn && cellAvatarId is { } id)
            _selectedAvatarId = id;
    }

    public bool IsSelected(int? cellAvatarId) => cellAvatarId == _selectedAvatarId;

    /// <summary>The avatar to send on close, or null when nothing changed.</summary>
    public int? Close() => _selectedAvatarId != _oldAvatarId ? _selectedAvatarId : null;
}
