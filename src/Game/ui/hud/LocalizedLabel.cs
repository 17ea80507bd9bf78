using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Hud;

/// <summary>
/// A fixed label by text key. Screens are built before the texts arrive, so the label looks its text up
/// each time it is shown rather than when it is made, and again when the table changes while it is shown.
/// </summary>
public sealed class LocalizedLabel : Component
{
    public string Key { get; set; } = "";
    public Text? Label { get; set; }

    /// <summary>Adds a label that shows the text of <paramref name="key"/> to the text's object.</summary>
    public static Text Bind(Text label, string key)
    {
        label.Owner.AddComponent(new LocalizedLabel { Key = key, Label = label });
        label.Content = Loca.Get(key);
        return label;
    }

    /// <summary>Binds every text of a widget (its own, a button's label, a ribbon's title and shadow, a field's placeholder) to the key.</summary>
    public static T Texts<T>(T widget, string key) where T : Component
    {
        foreach (var text in widget.Owner.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.Owner == widget.Owner || text.Owner.Name is "Label" or "Title" or "Shadow" or "Placeholder")
                Bind(text, key);
        }
        return widget;
    }

    private int _readAtRevision = -1;

    protected override void OnEnable() => Read();

    protected override void Update()
    {
        if (_readAtRevision != Loca.Revision)
            Read();
    }

    private void Read()
    {
        _readAtRevision = Loca.Revision;
        if (Label != null && Key.Length > 0)
            Label.Content = Loca.Get(Key);
    }

    protected override void OnCloned(CloneContext context) => Label = Label == null ? null : context.Map(Label);
}
