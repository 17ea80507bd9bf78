using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>The level lock over a card: shown with the level the card needs while it is locked.</summary>
public sealed class LockComponent : ViewModelBehavior
{
    private int _minLevel;
    private bool _locked;

    public Text? LevelLabel { get; set; }

    /// <summary>The padlock; drawn by the scene, never changed here.</summary>
    public Image? LockIcon { get; set; }

    public int MinLevel
    {
        get => _minLevel;
        set
        {
            _minLevel = value;
            Redraw();
        }
    }

    public bool Locked
    {
        get => _locked;
        set
        {
            _locked = value;
            Redraw();
        }
    }

    /// <summary>The lock can be lifted early for premium currency.</summary>
    public bool MayUnlock { get; set; }

    private void Redraw()
    {
        if (_locked && LevelLabel is not null)
            LevelLabel.Content = NumberTexts.Number(_minLevel);
        Owner.SetActive(_locked);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        if (LevelLabel is not null) LevelLabel = context.Map(LevelLabel);
        if (LockIcon is not null) LockIcon = context.Map(LockIcon);
    }
}
