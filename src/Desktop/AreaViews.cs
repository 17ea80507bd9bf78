using Mossgrove.Platform.Scenes;

namespace Mossgrove.Desktop;

/// <summary>The popups, windows and window prefabs the game's areas bring to the screen, gathered before it is built.</summary>
internal sealed class AreaViews
{
    private readonly List<string> _popupNames = [];
    private readonly List<Type> _windowTypes = [];
    private readonly List<SceneObject> _windowPrefabs = [];

    public IReadOnlyList<string> PopupNames => _popupNames;
    public IReadOnlyList<Type> WindowTypes => _windowTypes;
    public IReadOnlyList<SceneObject> WindowPrefabs => _windowPrefabs;

    public void Add(IEnumerable<string> popupNames, IEnumerable<Type> windowTypes, IEnumerable<SceneObject> windowPrefabs)
    {
        _popupNames.AddRange(popupNames);
        _windowTypes.AddRange(windowTypes);
        _windowPrefabs.AddRange(windowPrefabs);
    }
}
