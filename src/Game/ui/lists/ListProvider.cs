using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// Shows every item at once: one cell per item under one layout group, made anew on every update. For short
/// lists (reward rows, sub-tasks, product conversions); the window fills the cells through the delegates.
/// </summary>
public sealed class ListProvider<Type, Comp> where Comp : Component
{
    public delegate void UpdateViewModel(Comp comp, Type data);

    public delegate void UpdateIndexViewModel(Comp comp, Type data, int index);

    private readonly ListConfig _config;
    private readonly List<Comp> _viewModels = new();

    public UpdateViewModel? UpdateDelegate;
    public UpdateIndexViewModel? UpdateWithIndexDelegate;

    public ListProvider(ListConfig config)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    /// <summary>The current cells, in item order.</summary>
    public IEnumerable<Comp> DataProvider => _viewModels;

    public void UpdateData(IEnumerable<Type> datas)
    {
        var parent = (_config.LayoutGroup ?? throw new InvalidOperationException($"{_config} has no layout group")).Owner;
        var template = _config.Prefab ?? throw new InvalidOperationException($"{_config} has no cell template");
        // Detached at once as well, so the new cells are the layout's only children in this frame.
        TransformExtensions.DestroyChildren(parent);
        _viewModels.Clear();
        var position = 0;
        foreach (var item in datas)
        {
            var cell = template.Clone(parent);
            var comp = cell.GetComponent<Comp>()
                       ?? throw new InvalidOperationException($"cell template '{template.Name}' carries no {typeof(Comp).Name}");
            UpdateDelegate?.Invoke(comp, item);
            UpdateWithIndexDelegate?.Invoke(comp, item, position);
            _viewModels.Add(comp);
            position++;
        }
    }
}
