/*
 * Puts a working card bar on a test canvas and plays the user for it. The constructor registers
 * the doubles in the container, builds the bar and runs two frames, so a test starts with a bar
 * that has already been through its first updates. Load swaps the library's list and announces it
 * on the bus, while Press and Tap feed the pointer to the backend and let a frame pass after each
 * change. Cells are looked up by card id, and disposing the rig disposes the Ui it owns.
 */
using System.Numerics;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park;
using Corvane.Halvic.Sound;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Factories;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>The player's library as the card bar reads it: a list the test fills, and cards found by id.</summary>
internal sealed class LibraryCards : CardManagerDouble, ICardManager
{
    /// <summary>
    /// Null means the library has not arrived yet, while an empty list is a library without cards.
    /// </summary>
    public List<ICard>? Held { get; set; }

    public List<ICard> Catalogue { get; } = new();

    /// <summary>
    /// Hides the base method instead of overriding it. Calls through ICardManager still land here
    /// because the class lists the interface again; a call through a CardManagerDouble variable
    /// would not.
    /// </summary>
    public new List<ICard>? GetUserCards() => Held;

    /// <summary>
    /// The catalogue is searched first, so its card wins when an id is in both lists; an unknown id
    /// gives null.
    /// </summary>
    public override ICard? GetCard(int cardId) => Catalogue.Concat(Held ?? []).FirstOrDefault(c => c.Id == cardId);
}

/// <summary>A tutorial stand-in at one step.</summary>
internal sealed class TutorialAt(ITutorialStep? step) : ITutorialManager, ITutorial
{
    public string Name => "tutorial_test";
    public ITutorialStep? CurrentStep => step;
    public bool IsTutorialFinished(string tutorialId) => false;
    public bool InTutorial => true;
    /// <summary>
    /// One object is both the manager and its active tutorial, so the step passed in is reached
    /// without a second double.
    /// </summary>
    public ITutorial? GetActiveTutorial() => this;
}

internal sealed record TutorialStepAt(string StepID, bool KeepButtonsActive, IReadOnlyList<TutorialActiveButton> Buttons) : ITutorialStep;

/// <summary>
/// The card bar on a headless 1280 × 720 canvas with the real input manager, a park input over a camera, a
/// recording sound and a library the test fills. Cards are bulldozer cards, whose placement needs no park.
/// </summary>
internal sealed class CardBarRig : IDisposable
{
    public CardBarRig(IEnumerable<ICard>? held = null, ITutorialManager? tutorial = null)
    {
        Ui = new GameUiRig();
        // Copies the sequence but shares the cards, so a test can still change a card's Count
        // afterwards.
        Library.Held = held?.ToList();
        Ui.Container.RegisterInstance<ICardManager>(null, Library);
        Ui.Container.RegisterInstance<IInputManager>(null, Inputs);
        Ui.Container.RegisterInstance<ISoundManager>(null, Sound);
        Ui.Container.RegisterInstance<IInstanceManager>(null, new FactoryRig.TwoParks(Ui.Bus));
        Ui.Container.RegisterInstance<ILocalization>(null, Texts);
        Ui.Container.RegisterInstance<IUserLevelProvider>(null, Levels);
        Ui.Container.RegisterInstance<IGameConstants>(null, Constants);
        if (tutorial is not null)
            Ui.Container.RegisterInstance<ITutorialManager>(null, tutorial);
        Constants.Numbers[CardViewModel.MaxLevelDifferenceConstant] = 3;
        var camera = Ui.Host.Scene.CreateObject("ParkCamera").AddComponent(new Camera
        {
            OrthographicSize = 8f,
            ViewRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4f),
        });
        Ui.Host.Rendering.MainCamera = camera;
        Park = Ui.Host.Scene.CreateObject("ParkInput").AddComponent(new ParkInputComponent { mainCamera = camera, HitTest = _ => null });
        Bar = CardBarBuilder.Build(Ui.Canvas.Owner, new UiFactory(UiTheme.Default));
        Bar.ParkInput = Park;
        // Two frames, because the bar may fill the pages beside the shown one later than the shown
        // page itself.
        Ui.Frame();
        Ui.Frame();
    }

    public GameUiRig Ui { get; }
    public LibraryCards Library { get; } = new();
    public InputManager Inputs { get; } = new();
    public FactoryRig.SilentSound Sound { get; } = new();
    public FakeTexts Texts { get; } = new();
    public FakeLevels Levels { get; } = new();
    public FakeConstants Constants { get; } = new();
    public ParkInputComponent Park { get; }
    public CardBar Bar { get; }

    public static VOCard Card(int id, int count = 1, int lastAction = 0, string? name = null, CardType type = CardType.Bulldozer) =>
        new() { Id = id, name = name ?? "card_" + id, count = count, last_action = lastAction, type = type, level = 1 };

    public IReadOnlyList<int> ListedIds => Bar.Listed.Select(c => c.Id).ToList();

    /// <summary>
    /// Throws when no active cell shows the card. Ask again after a list change instead of keeping
    /// the cell.
    /// </summary>
    public CardBarCardViewModelExtension Cell(int cardId) =>
        Bar.CardScrollViewConfig!.Owner.GetComponentsInChildren<CardBarCardViewModelExtension>()
            .First(c => c.CardVM?.Card?.Id == cardId && c.Owner.ActiveInHierarchy);

    public Vector2 Centre(CardBarCardViewModelExtension cell) => cell.Owner.GetComponent<RectTransform>()!.ScreenBounds().Center;

    public void Load(params ICard[] held)
    {
        // The list must be in place before the message goes out, as the message itself carries no
        // cards.
        Library.Held = held.ToList();
        Ui.Bus.Publish(new UserCardsReceivedMessage(this));
        Ui.Frame();
    }

    /// <summary>Presses on the cell, moves by <paramref name="move"/> in <paramref name="steps"/> frames and releases.</summary>
    public void Press(CardBarCardViewModelExtension cell, Vector2 move, int steps = 1)
    {
        // Measured once, so the pointer's path stays fixed even if the strip moves the cell during
        // the drag.
        var start = Centre(cell);
        Ui.Backend.Input.MovePointer(start);
        Step();
        Ui.Backend.Input.PressButton(MouseButton.Left);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division: a move of -400 in 8 steps goes 50 pixels further
            // left each frame. With zero steps the loop is skipped and the move ignored.
            Ui.Backend.Input.MovePointer(start + move * (i / (float)steps));
            Step();
        }
        Ui.Backend.Input.ReleaseButton(MouseButton.Left);
        Step();
    }

    /// <summary>One frame of a thirtieth of a second.</summary>
    public void Step()
    {
        // The clock moves before the frame runs, so that frame already sees the elapsed time.
        Ui.Backend.Clock.Advance(1.0 / 30.0);
        Ui.Frame();
    }

    public void Tap(CardBarCardViewModelExtension cell) => Press(cell, Vector2.Zero, 0);

    public void Dispose() => Ui.Dispose();
}
