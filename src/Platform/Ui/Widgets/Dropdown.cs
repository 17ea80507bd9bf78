/*
 * Keeps a list of option texts and a chosen index, and builds the pop-up that changes it. Show
 * creates a blocker and a list as children of the root canvas's object, and Hide destroys both, so
 * the pop-up exists only while open. Clicking an item sets Value and then calls Hide, while
 * clicking the blocker only calls Hide. Changes to the index go through Set, which limits it to
 * the current options, so fill the options before choosing a value.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// A choice from a list of options. A click opens the list over everything on the root canvas, with a blocker
/// behind it that closes it; picking an item sets <see cref="Value"/>.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = new();
    private int _value;
    /// <summary>
    /// Assigned along with _blocker in Show and cleared along with it in Hide; non-null means open.
    /// </summary>
    private SceneObject? _list;
    private SceneObject? _blocker;

    public IReadOnlyList<string> Options => _options;

    /// <summary>Shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    public float ItemHeight { get; set; } = 44f;

    public float ItemFontSize { get; set; } = 22f;

    public Color ListColor { get; set; } = Color.White;

    public Color ItemTextColor { get; set; } = Color.Black;

    public Color ItemHighlightColor { get; set; } = new(255, 236, 179);

    /// <summary>Panel sprite of the opened list (nine-sliced when it has a border).</summary>
    public Sprite? ListSprite { get; set; }

    public SliceBorder ListBorder { get; set; }

    /// <summary>Columns of the opened list, each filled top to bottom, so that long lists fit the screen.</summary>
    public int Columns { get; set; } = 1;

    /// <summary>Width of one column of the opened list; 0 shares the control's width among the columns.</summary>
    public float ColumnWidth { get; set; }

    public bool IsExpanded => _list is not null;

    public event Action<int>? ValueChanged;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>
    /// Keeps the chosen index rather than its text: index 4 with three new options becomes 2.
    /// ValueChanged stays silent.
    /// </summary>
    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        // The inner Max keeps the upper bound at 0 for an empty list; Math.Clamp throws when the
        // upper bound is -1.
        Set(Math.Clamp(_value, 0, Math.Max(0, _options.Count - 1)), notify: false);
        ShowCaption();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list; its items are named "Item 0", "Item 1", ... under an object "Dropdown List".</summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0) return;
        var canvas = RectTransform.RootCanvas;
        if (canvas is null) return;
        var root = canvas.Owner;

        // Created before the list so that it stays behind it and catches only clicks that miss the
        // list.
        _blocker = root.CreateChild("Dropdown Blocker");
        _blocker.AddComponent<RectTransform>().Stretch();
        _blocker.AddComponent(new Image { Color = Color.Transparent });
        _blocker.AddComponent<Button>().Clicked += Hide;

        _list = root.CreateChild("Dropdown List");
        var corners = RectTransform.GetWorldCorners();
        int columns = Math.Max(1, Columns);
        // Rounds up: 7 options in 3 columns give (7 + 2) / 3 = 3 rows, filled 3, 3 and 1.
        int rows = (_options.Count + columns - 1) / columns;
        float controlWidth = corners[3].X - corners[0].X;
        float columnWidth = ColumnWidth > 0f ? ColumnWidth : controlWidth / columns;
        // The extra 8 is a margin of 4 on each side: five rows of 44 make a height of 228.
        var size = new Vector2(columns == 1 ? controlWidth : columnWidth * columns + 8f, ItemHeight * rows + 8f);
        var listRect = _list.AddComponent<RectTransform>();
        // Below the control, or above it when the screen ends first.
        var fitsBelow = corners[0].Y - size.Y >= 0f;
        // The pivot is the list's top-left corner when it hangs from the control's bottom-left,
        // and its bottom-left corner when it stands on the control's top-left.
        listRect.Set(Vector2.Zero, Vector2.Zero, fitsBelow ? new Vector2(0f, 1f) : Vector2.Zero, fitsBelow ? corners[0] : corners[1], size);
        _list.AddComponent(new Image
        {
            Sprite = ListSprite, Color = ListColor, Border = ListBorder,
            Type = ListSprite is not null && !ListBorder.IsEmpty ? ImageType.Sliced : ImageType.Simple,
        });
        if (columns == 1)
        {
            _list.AddComponent(new VerticalLayoutGroup
            {
                Padding = Padding.All(4f), ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true,
            });
            for (var i = 0; i < _options.Count; i++) AddItem(_list, i);
            return;
        }
        for (var i = 0; i < _options.Count; i++)
        {
            var corner = new Vector2(0f, 1f);
            // With 3 rows, item 4 lands in column 1, row 1: x is 4 + columnWidth and y is -4 - 44
            // = -48 at the default height.
            var place = new Vector2(4f + i / rows * columnWidth, -4f - i % rows * ItemHeight);
            AddItem(_list, i).Set(corner, corner, corner, place, new Vector2(columnWidth, ItemHeight));
        }
    }

    public void Hide()
    {
        _list?.Destroy();
        _blocker?.Destroy();
        _list?.Detach();
        _blocker?.Detach();
        _list = null;
        _blocker = null;
    }

    /// <summary>
    /// The pop-up hangs under the root canvas, not under this control, so it has to be closed
    /// explicitly here.
    /// </summary>
    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        if (CaptionText is not null) CaptionText = context.Map(CaptionText);
        ValueChanged = null;
        // The clone starts closed; holding the source's objects would let its Hide destroy the
        // source's open list.
        _list = null;
        _blocker = null;
    }

    private RectTransform RectTransform => Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    /// <summary>
    /// Returns the rectangle so that the multi-column path can place it; with one column the layout
    /// group does that.
    /// </summary>
    private RectTransform AddItem(SceneObject list, int index)
    {
        var item = list.CreateChild($"Item {index}");
        var rect = item.AddComponent<RectTransform>();
        item.AddComponent(new LayoutElement { PreferredHeight = ItemHeight });
        var background = item.AddComponent(new Image { Color = index == _value ? ItemHighlightColor : Color.Transparent });
        var button = item.AddComponent(new Button { TargetGraphic = background });
        button.Clicked += () =>
        {
            // ValueChanged handlers run before Hide, so they still see IsExpanded as true. Picking
            // the current option raises no event but closes the list.
            Value = index;
            Hide();
        };
        var label = item.CreateChild("Label");
        label.AddComponent<RectTransform>().Stretch(12f, 0f, 12f, 0f);
        label.AddComponent(new Text
        {
            Content = _options[index], FontSize = ItemFontSize, Color = ItemTextColor, Alignment = Alignment.MiddleLeft,
            Wrap = false, RichTextEnabled = false, RaycastTarget = false,
        });
        return rect;
    }

    private void Set(int value, bool notify)
    {
        value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (value == _value)
        {
            // The index can stay the same while SetOptions has replaced the text behind it, so the
            // caption is refreshed here too.
            ShowCaption();
            return;
        }
        _value = value;
        ShowCaption();
        // Handlers receive the limited index, after the field and caption have been updated.
        if (notify) ValueChanged?.Invoke(value);
    }

    private void ShowCaption()
    {
        if (CaptionText is not null) CaptionText.Content = _options.Count == 0 ? "" : _options[_value];
    }
}
