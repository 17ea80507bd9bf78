/*
 * Drives the placement menus and the move bar through the input manager and checks the resulting
 * state before comparing pictures. Each test opens a PlacementWindow, adds entities to its park,
 * runs some frames, starts an input mode and runs more frames so that the interface can follow.
 * Moves are made by injecting down, current and up cells. PlacementWindow installs its own service
 * container globally and releases it on disposal, so every test holds it in a using declaration.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>The placement interface over drawn park objects in a real window, compared with reference pictures.</summary>
[Collection(StartupCollection.Name)]
public sealed class PlacementWindowTests
{
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void A_selected_building_shows_its_menu_with_move_and_flip()
    {
        using var screen = new PlacementWindow();
        var bakery = screen.Building("bld_bakery", 10, 10, 3, 3);
        screen.Park.Run(4);

        screen.Input.StartInputMode(new EntitySelectedInputMode(bakery));
        screen.Park.Run(2);

        Assert.NotNull(screen.Scene.Menus.CurrentMenu);
        AssertBesideAndOnScreen(screen);
        ReferencePictures.AssertMatches(screen.Park.Shot(), "placement-menu.png", Tolerance);
    }

    [WindowFact]
    public void A_menu_of_an_object_at_the_right_edge_opens_on_its_left()
    {
        using var screen = new PlacementWindow();
        // Column 19 lies well to the right of the point (13, 12) the park looks at, which leaves
        // little room on that side of the building.
        var bakery = screen.Building("bld_bakery", 19, 7, 3, 3);
        screen.Park.Run(4);

        screen.Input.StartInputMode(new EntitySelectedInputMode(bakery));
        screen.Park.Run(2);

        var anchor = AssertBesideAndOnScreen(screen);
        // The shared check accepts any side, so this one pins the side down: the menu's right edge
        // may touch the object's left edge but not pass it.
        Assert.True(anchor.CanvasRect().Max.X <= anchor.ObjectMin.X, "the menu is left of the object");
        ReferencePictures.AssertMatches(screen.Park.Shot(), "placement-menu-left.png", Tolerance);
    }

    /// <summary>
    /// Reads the rectangle of the open menu and of its object from the anchor, checks both rules
    /// and returns the anchor for further checks. A menu must already be open.
    /// </summary>
    private static ContextMenuAnchor AssertBesideAndOnScreen(PlacementWindow screen)
    {
        var menu = (ContextMenuBase)screen.Scene.Menus.CurrentMenu!;
        var anchor = menu.Owner.GetComponent<ContextMenuAnchor>()!;
        var (min, max) = anchor.CanvasRect();
        // Two rectangles are apart when they are separated along at least one axis. Touching edges
        // count as apart: a menu from x 100 to 200 beside an object from 200 to 300 passes,
        // whatever their heights.
        bool apart = max.X <= anchor.ObjectMin.X || min.X >= anchor.ObjectMax.X || max.Y <= anchor.ObjectMin.Y || min.Y >= anchor.ObjectMax.Y;
        Assert.True(apart, $"menu {min}-{max} over the object {anchor.ObjectMin}-{anchor.ObjectMax}");
        var canvas = anchor.RootCanvasRect!.Size;
        // Edges are included here too, so a menu that ends exactly at the canvas width or height
        // still passes.
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= canvas.X && max.Y <= canvas.Y, $"menu {min}-{max} off the canvas {canvas}");
        return anchor;
    }

    [WindowFact]
    public void A_move_over_another_object_shows_the_bar_with_confirm_disabled()
    {
        using var screen = new PlacementWindow();
        var bakery = screen.Building("bld_bakery", 10, 10, 3, 3);
        screen.Building("bld_bakery", 15, 10, 3, 3);
        screen.Park.Run(4);
        screen.Input.StartInputMode(new MoveEntityInputMode(bakery, false, null, false, 1, false));

        // A 3 by 3 footprint starting at (13, 10) takes columns 13 to 15, and the second bakery
        // starts at column 15 in the same rows, so the two overlap in one column.
        var cell = Cell.GetCell(13, 10);
        screen.Input.InjectDown(cell);
        screen.Input.InjectCurrentCell(cell);
        screen.Input.InjectUp(cell);
        screen.Park.Run(3);

        Assert.False(screen.Scene.Bar.ConfirmButton!.isEnabled);
        ReferencePictures.AssertMatches(screen.Park.Shot(), "placement-move-occupied.png", Tolerance);
        // The move is still open at this point, so it is cancelled before the window is disposed.
        screen.Input.StopInputMode(InputModeStop.Cancel);
    }

    [WindowFact]
    public void An_animal_moved_onto_the_fence_shows_its_red_cell_and_confirm_disabled()
    {
        using var screen = new PlacementWindow();
        var meadow = screen.Park.Add("enc_meadow", 10, 9, 6, 6);
        // The enclosure's type value 1 equals the cow's allowed_enclosure_types, so a mismatch of
        // types is not what disables the confirm button.
        meadow.AddModule(new EnclosureDataProvider(meadow, new VOEnclosureTemplate { id = 1, enclosure_types = 1, game_object_type = "enc_meadow" },
            new VOEnclosure { id = 21 }, null));
        var container = new EnclosureContainerModule(meadow, screen.Park.Bus);
        meadow.AddModule(container);
        meadow.AddModule(new Corvane.Core.Game.Entities.Modules.BorderModule());
        var cow = screen.Park.Add("ani_cow", 12, 11);
        cow.AddModule(new AnimalDataProvider(cow, new VOAnimalsTemplate { id = 1, animal_id = 1, game_object_type = "ani_cow", required_space = 4,
            max_roommates = 8, allowed_enclosure_types = 1 }, new VOAnimal { id = 31 }, null));
        cow.AddModule(new AnimalPlacementModule(cow));
        screen.Park.Run(2);
        // The cow becomes a resident of the meadow before the move starts, so the move begins from
        // a valid place at (12, 11).
        container.RegisterContainedEntity(cow);
        screen.Input.StartInputMode(new MoveEntityInputMode(cow, false, null, false, 1, false));

        // The meadow starts at column 10 and is 6 cells wide, so (10, 12) lies in its outermost
        // column, inside the enclosure but on its border.
        var fence = Cell.GetCell(10, 12);
        screen.Input.InjectDown(fence);
        screen.Input.InjectCurrentCell(fence);
        screen.Input.InjectUp(fence);
        screen.Park.Run(3);

        Assert.False(screen.Scene.Bar.ConfirmButton!.isEnabled);
        ReferencePictures.AssertMatches(screen.Park.Shot(), "placement-animal-on-fence.png", Tolerance);
        screen.Input.StopInputMode(InputModeStop.Cancel);
    }

    [WindowFact]
    public void A_selected_animal_shows_its_menu_with_its_care_bars_and_its_mood()
    {
        using var screen = new PlacementWindow(icons: true);
        // The constants are registered before the menu opens. A happiness of 65 is above the level
        // 3 maximum of 60 and within the level 4 maximum of 80, which gives the mood level 4
        // expected below.
        screen.Register<Corvane.Halvic.WebServices.IGameConstants>(new Mossgrove.Game.Tests.Animals.TableConstants(new Dictionary<string, float>(StringComparer.Ordinal)
        {
            ["animal_need_threshold"] = 25, ["animal_happiness_maximum_level_1"] = 20, ["animal_happiness_maximum_level_2"] = 40,
            ["animal_happiness_maximum_level_3"] = 60, ["animal_happiness_maximum_level_4"] = 80, ["animal_happiness_maximum_level_5"] = 100,
        }));
        var meadow = screen.Park.Add("enc_meadow", 10, 9, 6, 6);
        meadow.AddModule(new EnclosureDataProvider(meadow, new VOEnclosureTemplate { id = 1, enclosure_types = 1, game_object_type = "enc_meadow" },
            new VOEnclosure { id = 21 }, null));
        var container = new EnclosureContainerModule(meadow, screen.Park.Bus);
        meadow.AddModule(container);
        var cow = screen.Park.Add("ani_cow", 12, 11);
        // Food at 20 is under the need threshold of 25 and care at 70 is over it, so the picture
        // covers a bar on each side of the threshold.
        var animal = new AnimalDataProvider(cow, new VOAnimalsTemplate { id = 1, animal_id = 1, card_id = CardOfType("ani_cow"), game_object_type = "ani_cow",
            required_space = 4, max_roommates = 8, allowed_enclosure_types = 1 }, new VOAnimal { id = 31, current_food = 20, current_care = 70, current_happiness = 65 }, null);
        cow.AddModule(animal);
        cow.AddModule(new AnimalPlacementModule(cow));
        screen.Park.Run(2);
        container.RegisterContainedEntity(cow);

        screen.Input.StartInputMode(new EntitySelectedInputMode(cow));
        screen.Park.Run(2);

        // IsType demands exactly this type, so a more general menu or a derived one fails the
        // test.
        var menu = Assert.IsType<ContextMenuAnimal>(screen.Scene.Menus.CurrentMenu);
        Assert.Equal(4, menu.Mood!.MoodLevel);
        Assert.NotNull(menu.Mood.CurrentMoodImage!.Sprite);
        ReferencePictures.AssertMatches(screen.Park.Shot(), "placement-animal-menu.png", Tolerance);
        screen.Input.StopInputMode(InputModeStop.Cancel);
    }

    /// <summary>
    /// First throws when the catalogue has no card of that name, so a renamed type stops the test
    /// here.
    /// </summary>
    private static int CardOfType(string type) => Mossgrove.LocalServer.Content.Objects.CardCatalog.Cards.First(c => c.Name == type).Id;

    /// <summary>The object window with the placement layer on a canvas, its services in a container of its own.</summary>
    private sealed class PlacementWindow : IDisposable
    {
        private readonly ServiceManager _container = new();

        /// <param name="icons">Whether icons are looked for among the generated pictures, as in the game.</param>
        public PlacementWindow(bool icons = false)
        {
            // The park comes first because the registrations below hand out its bus, instances and
            // pictures.
            Park = new ParkObjectsWindowTests.ContentPark(lookAt: new Vector2(13, 12), size: 6f);
            if (icons)
                _container.RegisterInstance<Corvane.Halvic.Utils.IAnimationSpriteSource>(null, Park.Pictures);
            _container.RegisterInstance<IMessageBus>(null, Park.Bus);
            _container.RegisterInstance<IInstanceManager>(null, Park.Instances);
            _container.RegisterInstance<IInputManager>(null, Input);
            // The texts the local server serves, so the pictures show what a player reads.
            var texts = new FakeTexts();
            foreach (var (key, text) in Mossgrove.LocalServer.Services.EnglishTexts.Table) texts[key] = text;
            _container.RegisterInstance<Corvane.Halvic.WebServices.ILocalization>(null, texts);
            _container.RegisterInstance<Corvane.Halvic.Modules.Cards.ICardManager>(null, new GeneratedCards());
            _container.RegisterInstance<Corvane.Halvic.Render.Resources.AnimationRepository>(null, Park.Pictures);
            // The container is installed globally before the canvas and the scene are built, so
            // code that looks services up through GlobalContainer finds them during that work.
            GlobalContainer.Install(_container);
            var canvas = UiFactory.CreateCanvas(Park.Host, "GameCanvas", sortOrder: 100);
            Scene = PlacementScene.Install(Park.Host, _container, canvas.Owner, new UiFactory(UiTheme.Default));
        }

        public ParkObjectsWindowTests.ContentPark Park { get; }

        /// <summary>
        /// Created by its initialiser, before the constructor body registers it as the input
        /// manager.
        /// </summary>
        public InputManager Input { get; } = new();

        /// <summary>
        /// Adds a service to the container that is already installed, so a test must call it before
        /// it starts anything that needs the service.
        /// </summary>
        public void Register<T>(T service) where T : class => _container.RegisterInstance<T>(null, service);

        public PlacementScene Scene { get; }

        public GameEntity Building(string type, int x, int y, int width, int height)
        {
            var entity = Park.Add(type, x, y, width, height);
            // The column doubles as the building's id, so two buildings in one test need different
            // x values to have different ids, as 10 and 15 do in the move test.
            entity.AddModule(new BuildingDataProvider(entity, new VOBuildingTemplate { id = 1, card_id = CardOf(type), game_object_type = type }, new VOBuilding { id = x }, null));
            entity.AddModule(new GenericEntityPlacableModule(entity));
            return entity;
        }

        private static int CardOf(string type) =>
            Mossgrove.LocalServer.Content.Objects.CardCatalog.Cards.First(c => c.Name == type).Id;

        public void Dispose()
        {
            // The container holds objects that belong to the park, so it is released from global
            // use before the park is disposed.
            GlobalContainer.Release(_container);
            Park.Dispose();
        }
    }
}

/// <summary>The generated catalogue's cards by id, with their names and descriptions.</summary>
internal sealed class GeneratedCards : Mossgrove.Game.Tests.Cards.CardManagerDouble
{
    /// <summary>
    /// Each call makes a new VOCard with just the id and the name filled in. An unknown id gives
    /// null, unlike the lookups by name above, which throw.
    /// </summary>
    public override Corvane.Halvic.Modules.Cards.ICard? GetCard(int cardId) =>
        Mossgrove.LocalServer.Content.Objects.CardCatalog.Cards.FirstOrDefault(c => c.Id == cardId) is { } card
            ? new VOCard { Id = card.Id, name = card.Name }
            : null;
}
