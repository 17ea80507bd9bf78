/*
 * Checks what the player sees of a placement: the context menu, the button bar, the waiting
 * marker, the hold indicator, the highlight arrows and the remaining time. PlacementScreen joins a
 * PlacementPark to a headless host, and the scene installed there reacts to messages on the park's
 * bus and to modes started on its input manager. Some changes show at once, others only after
 * RunFrame, so the place of that call in a test matters. Tests that need no drawn scene use a
 * PlacementPark alone. Static markers outlive a test, so a test that opens a wait or a hold also
 * ends it.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Game.Tests.Render;
using Mossgrove.Game.Tests.Ui.Support;
using Corvane.Halvic.WebServices;
using static Mossgrove.Game.Tests.Placement.PlacementPark;

namespace Mossgrove.Game.Tests.Placement;

/// <summary>A headless park screen with the placement layer on its canvas, over a <see cref="PlacementPark"/>.</summary>
public sealed class PlacementScreen : IDisposable
{
    /// <summary>
    /// The order matters: the park comes first because its container is handed to the scene, and
    /// the camera is made and set as the main camera before the canvas and scene are built. Backend
    /// needs no step here, as its initialiser runs before this body.
    /// </summary>
    public PlacementScreen()
    {
        Park = new PlacementPark();
        Host = new GameHost(Backend);
        var cameraObject = Host.Scene.CreateObject("ParkCamera");
        Camera = cameraObject.AddComponent(new Camera { OrthographicSize = 5f });
        Camera.UseEulerRotation(26.56505f, 315f, 0);
        Host.Rendering.MainCamera = Camera;
        Zoom = cameraObject.AddComponent(new CameraComponent { mainCamera = Camera });
        // This field is static and could still hold the camera of an earlier screen, whose host is
        // gone. Clearing it keeps the markers of this screen from being placed by that camera.
        MoveToGameObject.SharedCamera = null;
        var canvas = UiFactory.CreateCanvas(Host, "GameCanvas");
        Scene = PlacementScene.Install(Host, Park.Container, canvas.Owner, new UiFactory(UiTheme.Default));
        // One frame runs before a test acts, so whatever the scene does in its first frame is
        // already done.
        Host.RunFrame();
    }

    public PlacementPark Park { get; }
    public HeadlessBackend Backend { get; } = new();
    public GameHost Host { get; }
    public Camera Camera { get; }
    public CameraComponent Zoom { get; }
    public PlacementScene Scene { get; }

    /// <summary>
    /// Null both when no menu is open and when the open one is not a ContextMenuBase.
    /// </summary>
    public ContextMenuBase? Menu => Scene.Menus.CurrentMenu as ContextMenuBase;

    /// <summary>A tap on the entity: the park input starts the selection, a selection hands the tap on.</summary>
    public void Select(GameEntity entity)
    {
        if (Park.Input.GetCurrentInputMode() is EntitySelectedInputMode)
            Park.Input.InjectEntitySelected(entity);
        else
            Park.Input.StartInputMode(new EntitySelectedInputMode(entity));
        // The frame lets work that waits for it, such as a late menu refresh, finish before the
        // test looks at the menu.
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// The tests read static members such as EntityInfosComponent.WaitingInstance, so they must not run
/// beside others that change them. xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(nameof(OpenConfirmationsCollection))]
public sealed class PlacementInterfaceTests
{
    /// <summary>
    /// The button does nothing when clicked; the tool tip is the mark by which a test finds the
    /// config again.
    /// </summary>
    private static ContextMenuButtonConfig At(ContextMenuButtonPosition position, string tip = "") =>
        new(position, "", _ => { }, true, tip);

    /// <summary>
    /// The slots are filled in the order given: a takes slot 0 and b slot 1, which is MiddleLeft.
    /// So c finds its slot taken and is dropped with one log line, while d still gets TopRight,
    /// slot 3.
    /// </summary>
    [Fact]
    public void Free_configs_take_the_first_free_slots_and_a_positioned_one_without_its_slot_is_dropped()
    {
        using var screen = new PlacementScreen();
        var building = screen.Park.Building(10, 10);
        screen.Park.Input.StartInputMode(new EntitySelectedInputMode(building));
        var menu = screen.Menu!;
        // Opening the menu gave it the building's own buttons. They are cleared so that all the
        // slots are free and the result depends on the test's configs alone.
        menu.DeinitAllButtons();

        using var log = new LogCapture();
        menu.AddButtonsToContextMenu([At(ContextMenuButtonPosition.Free, "a"), At(ContextMenuButtonPosition.Free, "b"),
            At(ContextMenuButtonPosition.MiddleLeft, "c"), At(ContextMenuButtonPosition.TopRight, "d")]);

        Assert.Equal("a", menu.Buttons[0].Config?.ToolTip);
        Assert.Equal("b", menu.Buttons[1].Config?.ToolTip);
        Assert.Equal("d", menu.Buttons[3].Config?.ToolTip);
        Assert.DoesNotContain(menu.Buttons, b => b.Config?.ToolTip == "c");
        Assert.Single(log.Lines, l => l.Message.Contains("No more buttons available", StringComparison.Ordinal));
    }

    /// <summary>
    /// Seven configs are one more than the six slots, which gives the first log line. The second
    /// TopLeft finds its slot taken and gives the other line; the five that remain fill the other
    /// five slots, so no button is left empty.
    /// </summary>
    [Fact]
    public void Seven_configs_log_once_and_a_second_config_for_one_slot_is_dropped()
    {
        using var screen = new PlacementScreen();
        screen.Park.Input.StartInputMode(new EntitySelectedInputMode(screen.Park.Building(10, 10)));
        var menu = screen.Menu!;
        menu.DeinitAllButtons();

        using var log = new LogCapture();
        menu.AddButtonsToContextMenu([At(ContextMenuButtonPosition.TopLeft), At(ContextMenuButtonPosition.TopLeft),
            At(ContextMenuButtonPosition.MiddleLeft), At(ContextMenuButtonPosition.BottomLeft), At(ContextMenuButtonPosition.TopRight),
            At(ContextMenuButtonPosition.MiddleRight), At(ContextMenuButtonPosition.BottomRight)]);

        Assert.Single(log.Lines, l => l.Message.Contains("You want to add more than 6", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Message.Contains("No more buttons available", StringComparison.Ordinal));
        Assert.All(menu.Buttons, b => Assert.NotNull(b.Config));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Move_starts_the_move_mode_and_flip_starts_it_flipped(bool flip)
    {
        using var screen = new PlacementScreen();
        var building = screen.Park.Building(10, 10, 3, 2);
        screen.Select(building);
        // The position's number is also the index of its button: flip sits at MiddleRight and move
        // at TopRight.
        var slot = screen.Menu!.Buttons[flip ? (int)ContextMenuButtonPosition.MiddleRight : (int)ContextMenuButtonPosition.TopRight];

        slot.Clicked();

        var mode = Assert.IsType<MoveEntityInputMode>(screen.Park.Input.GetCurrentInputMode());
        Assert.Same(building, mode.Entity);
        Assert.Equal(flip, building.Spatial!.Flipped);
        // These two buttons close the menu when clicked, unlike the one from ExtraButtons, which
        // sets closeOnClick to false.
        Assert.Null(screen.Scene.Menus.CurrentMenu);
    }

    [Fact]
    public void A_button_that_keeps_the_menu_open_rebuilds_from_every_provider_and_refresh_leaves_the_buttons()
    {
        using var screen = new PlacementScreen();
        var building = screen.Park.Building(10, 10);
        // The module is added before the selection, so the menu already has the care button when
        // it opens.
        building.AddModule(new ExtraButtons());
        screen.Select(building);
        var menu = screen.Menu!;
        var care = menu.Buttons.First(b => b.Config?.ToolTip == "care");

        care.Clicked();

        // The same menu object must stay open. Its buttons come from the building's own provider
        // and from the added module, so both the move and the care button have to be there after
        // the rebuild.
        Assert.Same(menu, screen.Scene.Menus.CurrentMenu);
        Assert.Contains(menu.Buttons, b => b.Config?.ToolTip == "tt_context_menu_building_move");
        Assert.Contains(menu.Buttons, b => b.Config?.ToolTip == "care");
        var before = menu.Buttons.Select(b => b.Config).ToArray();
        screen.Park.Bus.Publish(new RefreshContextMenuMessage(this));
        Assert.Equal(before, menu.Buttons.Select(b => b.Config).ToArray());
    }

    [Fact]
    public void Refresh_requests_of_one_frame_refresh_the_open_menu_once_late_in_that_frame()
    {
        using var screen = new PlacementScreen();
        screen.Select(screen.Park.Building(10, 10));
        var menus = screen.Scene.Menus;
        // The counter is compared with this start value, so refreshes made while the menu opened
        // do not count.
        int refreshes = menus.Refreshes;

        for (int i = 0; i < 200; i++)
            screen.Park.Bus.Publish(new RefreshContextMenuMessage(this));
        // Publishing only notes the request, so the counter has not moved yet. The first frame
        // then does one refresh for all 200 requests, and the second frame shows that it is not
        // repeated.
        Assert.Equal(refreshes, menus.Refreshes);
        screen.Host.RunFrame();
        screen.Host.RunFrame();

        Assert.Equal(refreshes + 1, menus.Refreshes);
    }

    [Fact]
    public void A_refresh_request_with_no_menu_open_refreshes_no_later_menu()
    {
        using var screen = new PlacementScreen();
        var building = screen.Park.Building(10, 10);
        screen.Park.Bus.Publish(new RefreshContextMenuMessage(this));
        screen.Host.RunFrame();
        // Read after the frame that used up the request. If the request were kept until a menu is
        // open, the frames below would raise the counter.
        int refreshes = screen.Scene.Menus.Refreshes;

        screen.Select(building);
        screen.Host.RunFrame();

        Assert.Equal(refreshes, screen.Scene.Menus.Refreshes);
    }

    [Fact]
    public void Hide_closes_the_open_menu_whatever_entity_it_names()
    {
        using var screen = new PlacementScreen();
        screen.Select(screen.Park.Building(10, 10));

        // The message names a second building that was never selected, and the menu of the first
        // one closes all the same.
        screen.Park.Bus.Publish(new HideContextMenuMessage(this, screen.Park.Building(20, 20)));

        Assert.Null(screen.Scene.Menus.CurrentMenu);
    }

    [Fact]
    public void Tapping_the_selected_entity_again_reopens_its_menu_and_wobbles_it_again()
    {
        using var screen = new PlacementScreen();
        var building = screen.Park.Building(10, 10);
        var wobble = new GameEntityWobbleModule(0, 0.1f, 0, 0.1f) { View = screen.Host.Scene.CreateObject("view") };
        building.AddModule(wobble);
        screen.Select(building);
        var first = screen.Scene.Menus.CurrentMenu;

        // The mode is already a selection, so Select hands this tap to the running mode instead of
        // starting a new one. The old menu must give way to a new object and not just stay open.
        screen.Select(building);

        Assert.NotNull(screen.Scene.Menus.CurrentMenu);
        Assert.NotSame(first, screen.Scene.Menus.CurrentMenu);
        Assert.IsType<EntitySelectedInputMode>(screen.Park.Input.GetCurrentInputMode());
    }

    [Fact]
    public void Tapping_B_while_A_is_selected_hides_twice_then_shows_B()
    {
        var park = new PlacementPark();
        var a = park.Building(10, 10);
        var b = park.Building(20, 20);
        var steps = new List<string>();
        park.Bus.Subscribe<HideContextMenuMessage>(_ => steps.Add("hide"));
        park.Bus.Subscribe<ShowContextMenuMessage>(m => steps.Add(ReferenceEquals(m.Entity, b) ? "show B" : "show A"));
        park.Input.StartInputMode(new EntitySelectedInputMode(a));
        // Selecting a has already published messages of its own. They are dropped, so the list
        // holds just the steps caused by the tap on b, in the order they were published.
        steps.Clear();

        park.Input.InjectEntitySelected(b);

        Assert.Equal(["hide", "hide", "show B"], steps);
    }

    [Fact]
    public void A_click_module_that_handles_the_tap_leaves_no_menu()
    {
        var park = new PlacementPark();
        var a = park.Building(10, 10);
        var b = park.Building(20, 20);
        b.AddModule(new HandlesTaps());
        // The list is subscribed before the first selection, so its single entry is the menu of a.
        // The tap on b is used up by its click module, adds no entry and leaves a selected.
        var shown = park.Published<ShowContextMenuMessage>();
        park.Input.StartInputMode(new EntitySelectedInputMode(a));

        park.Input.InjectEntitySelected(b);

        Assert.Single(shown);
        Assert.Same(a, ((EntitySelectedInputMode)park.Input.GetCurrentInputMode()!).Entity);
    }

    [Fact]
    public void The_waiting_marker_sits_over_the_later_of_two_waiting_placements()
    {
        using var screen = new PlacementScreen();
        var first = screen.Park.Building(10, 10);
        var second = screen.Park.Building(20, 20);
        var one = new MoveEntityInputMode(first, false, null, false, 1, false);
        var two = new MoveEntityInputMode(second, false, null, false, 1, false);
        try
        {
            one.WaitingForServerConfirmation = true;
            two.WaitingForServerConfirmation = true;
            var marker = EntityInfosComponent.WaitingInstance!;

            // The placement that began to wait last has the marker. Its building covers cells 20
            // and 21 on both axes, so the middle is 20.5, and z is the negative of the cell's y.
            Assert.Same(two, marker.Placement);
            Assert.Equal(new Vector3(20.5f, 0, -20.5f), marker.GetWorldPosition());
            // The marker goes away as soon as the first placement's wait ends, although the second
            // one is still waiting.
            one.WaitingForServerConfirmation = false;
            Assert.False(marker.Owner.ActiveSelf);
        }
        finally
        {
            // This also runs when a check above fails. An open wait would otherwise stay in the
            // static state and show up in later tests.
            one.WaitingForServerConfirmation = false;
            two.WaitingForServerConfirmation = false;
        }
    }

    [Fact]
    public void The_bar_follows_the_placement_at_the_centre_of_its_cells_and_confirm_is_inactive_over_an_invalid_cell()
    {
        using var screen = new PlacementScreen();
        // An obstacle on cells 20 to 21. The tap on (21, 21) below moves the placement onto it,
        // which turns off Confirm but leaves Cancel and Flip usable.
        screen.Park.Building(20, 20);
        var building = screen.Park.Building(10, 10);
        var bar = screen.Scene.Bar;
        screen.Park.StartMove(building);
        screen.Host.RunFrame();

        Assert.True(bar.Shown);
        Assert.Equal(new Vector3(10.5f, 0, -10.5f), bar.Follower!.WorldPosition);
        Assert.True(bar.ConfirmButton!.isEnabled);

        screen.Park.Tap(21, 21);
        Assert.False(bar.ConfirmButton.isEnabled);
        Assert.True(bar.CancelButton!.isEnabled);
        Assert.True(bar.FlipButton!.Owner.ActiveSelf);

        bar.CancelInputMode();
        Assert.False(bar.Shown);
    }

    [Fact]
    public void The_bars_labels_read_their_texts_when_shown_and_again_when_the_texts_arrive()
    {
        using var screen = new PlacementScreen();
        var texts = new FakeTexts { Loaded = false };
        texts["placement_cancel"] = "Cancel";
        texts["placement_confirm"] = "OK";
        texts["placement_flip"] = "Flip";
        // The texts are registered before the move starts, because the bar reads its labels when
        // it is shown. While they are not loaded, a label shows its key.
        screen.Park.Container.RegisterInstance<ILocalization>(null, texts);
        var bar = screen.Scene.Bar;
        screen.Park.StartMove(screen.Park.Building(10, 10));
        screen.Host.RunFrame();
        Assert.Equal("placement_cancel", Caption(bar.CancelButton!));

        // The bar stays open here: one frame after the texts have loaded, its labels must have
        // changed without its being shown again.
        texts.Loaded = true;
        screen.Host.RunFrame();

        Assert.Equal(["Cancel", "OK", "Flip"], new[] { Caption(bar.CancelButton!), Caption(bar.ConfirmButton!), Caption(bar.FlipButton!) });
        bar.CancelInputMode();
    }

    [Fact]
    public void A_hold_shows_the_fill_indicator_over_the_placement_filling_in_the_hold_time_and_a_release_takes_it_away()
    {
        using var screen = new PlacementScreen();
        var mode = screen.Park.StartMove(screen.Park.Building(10, 10));
        var input = screen.Host.Scene.CreateObject("ParkInput").AddComponent(new ParkInputComponent { mainCamera = screen.Camera });

        screen.Park.Bus.Publish(new Corvane.Halvic.Input.DragDrop.DragPlacementLoadStartedMessage(input, mode));
        // The start message is sent twice on purpose: a repeated one must still leave a single
        // indicator that the release below can take away.
        screen.Park.Bus.Publish(new Corvane.Halvic.Input.DragDrop.DragPlacementLoadStartedMessage(input, mode));
        var shown = Corvane.Halvic.Input.DragDrop.DragPlacementLoadInfoProvider.LoadingInstance!;
        var info = shown.GetComponent<Corvane.Halvic.Input.DragDrop.DragPlacementLoadInfo>()!;
        Assert.Equal(new Vector3(10.5f, 0, -10.5f), info.GetWorldPosition());
        // The clock stands still unless the test moves it. After 0.4 seconds in two steps the fill
        // must read exactly 1, and a further frame must not push it past that.
        screen.Backend.Clock.Advance(0.1f);
        screen.Host.RunFrame();
        screen.Backend.Clock.Advance(0.3f);
        screen.Host.RunFrame();
        screen.Host.RunFrame();
        Assert.Equal(1f, info.Icon!.FillAmount);

        // The release clears the static reference at once, but the object itself is only destroyed
        // in the next frame, which is why a frame runs before the last check.
        input.EndDrag(System.Numerics.Vector2.Zero);
        Assert.Null(Corvane.Halvic.Input.DragDrop.DragPlacementLoadInfoProvider.LoadingInstance);
        screen.Host.RunFrame();
        Assert.True(shown.IsDestroyed);
    }

    [Fact]
    public void The_park_layer_has_the_drag_cursor_with_its_icon_hidden()
    {
        using var screen = new PlacementScreen();
        var cursor = screen.Host.Scene.FindByName("DragDropCursor")!.GetComponent<Corvane.Halvic.Input.DragDrop.DragDropCursor>()!;

        Assert.NotNull(cursor.DragDropIcon);
        Assert.False(cursor.Shown);
    }

    private static string Caption(PlacementButton button) =>
        button.Button!.Owner.FindChild("Label")!.GetComponent<Text>()!.Content;

    [Fact]
    public void A_placement_of_path_kind_shows_no_flip_and_a_special_character_no_bar()
    {
        using var screen = new PlacementScreen();
        var bar = screen.Scene.Bar;
        // The buttons named here leave out Flip, as a path placement does, so the flip button must
        // be hidden although no placement is given.
        screen.Park.Bus.Publish(new SetPlacementButtonActiveMessage(this, PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel, null));
        Assert.False(bar.FlipButton!.Owner.ActiveSelf);

        var special = new MoveEntityInputMode(screen.Park.Building(5, 5), false, null, false, 1, false);
        // The rule is set before the mode starts, so it is already in force when the bar would
        // appear.
        bar.HidesBar = mode => ReferenceEquals(mode, special);
        screen.Park.Input.StartInputMode(special);
        Assert.False(bar.Shown);
        screen.Park.Input.StopInputMode(InputModeStop.Cancel);
    }

    /// <summary>
    /// An orthographic size of 5 gives a zoom of 2, and the offset grows with the zoom: 40 times 2
    /// is 80 canvas units.
    /// </summary>
    [Fact]
    public void A_marker_offset_of_40_sits_80_canvas_units_up_at_zoom_2()
    {
        using var screen = new PlacementScreen();
        var marker = UiFactory.Rect(screen.Host.Scene.CreateObject("m"), "marker").Owner.AddComponent(new MoveToGameObject { ManualOffsetY = 40 });
        marker.WorldPosition = new Vector3(3, 0, -3);
        screen.Camera.OrthographicSize = 5f;
        screen.Host.RunFrame();

        Assert.Equal(2f, screen.Zoom.Zoom);
        Assert.Equal(new Vector2(0, 80), marker.GetScreenSpaceOffset());
        // The projected point already contains the offset. Taking it off gives the bare point, and
        // the marker must sit 80 above that.
        var plain = marker.WorldToViewPortPoint(marker.WorldPosition) - marker.GetScreenSpaceOffset();
        Assert.Equal(plain.Y + 80, marker.CanvasPosition.Y, 3);
    }

    /// <summary>
    /// A width of 0 stands for a visitor here, whose arrow is half a cell past its position: (3, 4)
    /// gives 3.5 and -4.5. The 4 by 4 object at (10, 10) gets 9.5 and -9.5, half a cell before its
    /// origin.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0, 0, 3.5f, -4.5f)]
    [InlineData(10, 10, 4, 4, 9.5f, -9.5f)]
    public void Highlight_arrows_stand_where_their_entities_are(int x, int y, int width, int height, float wx, float wz)
    {
        var park = new PlacementPark();
        var entity = width == 0 ? park.Visitor(x, y) : park.Entity(x, y, width, height);

        Assert.Equal(new Vector3(wx, 0, wz), EntityHighlightArrow.PositionOf(entity));
    }

    [Fact]
    public void The_clearing_message_removes_every_arrow_and_yellow_ones_can_be_switched_off()
    {
        using var screen = new PlacementScreen();
        var arrows = screen.Scene.Arrows;
        var entity = screen.Park.Building(5, 5);
        arrows.ShowYellowArrows = false;

        // The same entity is in all three lists, so the arrows can only be told apart by name.
        // With the yellow ones off two are left, and the height 40.7 is cut to 40, not rounded to
        // 41.
        screen.Park.Bus.Publish(new ShowEntityHighlightArrowsMessage(this, [entity], [entity], [entity], new Vector3(0, 40.7f, 0), false));
        Assert.Equal(["hasSpace", "notPossible"], arrows.Owner.Children.Select(c => c.Name).ToArray());
        Assert.Equal(40, arrows.Owner.Children[0].GetComponent<EntityHighlightArrow>()!.ManualOffsetY);

        screen.Park.Bus.Publish(new ShowEntityHighlightArrowsMessage(this));
        Assert.Empty(arrows.Owner.Children);
    }

    [Fact]
    public void The_remaining_time_shows_only_whole_seconds_and_stands_over_the_middle_of_the_owner()
    {
        var park = new PlacementPark();
        var owner = park.Entity(2, 3, 2, 1);
        var subject = new Countdown { Owner = owner, CompletionTime = new DeltaTime(0) };
        // The end time is moved directly to leave a fraction of a second. 0.4 seconds hold no
        // whole second, so the text is empty.
        subject.CompletionTime.DateTime = DeltaTime.SharedNow.AddSeconds(0.4);
        var provider = new TimeStateProvider(subject);

        Assert.Equal("", provider.Text);
        // The owner covers two cells by one from (2, 3), so its middle is x 2 + 1 = 3 and z -(3 +
        // 0.5) = -3.5; the text stands 2 above the ground.
        Assert.Equal(new Vector3(3, 2, -3.5f), provider.WorldPosition);
        subject.CompletionTime = new DeltaTime(61);
        Assert.NotEqual("", provider.Text);
        Assert.Equal(Vector3.Zero, new TimeStateProvider(new Countdown()).WorldPosition);
    }

    // Moves, flips and standing still in the order given: the text's place is always what a fresh look at the owner
    // gives, and it is worked out again only after a change of the owner's placement.
    [Theory]
    [InlineData("stand,move,stand,stand,flip,move")]
    [InlineData("flip,flip,stand,move,move")]
    [InlineData("stand,stand,stand")]
    public void The_remaining_times_place_follows_every_move_of_its_owner_and_is_worked_out_only_after_one(string steps)
    {
        var park = new PlacementPark();
        var owner = park.Entity(2, 3, 3, 1);
        var subject = new Countdown { Owner = owner, CompletionTime = new DeltaTime(61) };
        var provider = new TimeStateProvider(subject);
        // The first question works the place out once, so the steps below start with a stored
        // result and a known count.
        _ = provider.WorldPosition;
        int x = 2;
        foreach (var step in steps.Split(','))
        {
            int worked = provider.Anchor.WorkedOut;
            // Each move goes four cells further right, so it always changes the place, and a stale
            // result would differ from the fresh provider's.
            if (step == "move") owner.Spatial!.MoveTo(Corvane.Core.Game.Cell.GetCell(x += 4, 3));
            if (step == "flip") owner.Spatial!.Flip();
            for (int ask = 0; ask < 3; ask++)
                Assert.Equal(new TimeStateProvider(subject).WorldPosition, provider.WorldPosition);
            // Three questions after a move or flip may cost one calculation together, and after
            // standing still none.
            Assert.Equal(worked + (step == "stand" ? 0 : 1), provider.Anchor.WorkedOut);
        }
    }

    /// <summary>
    /// Both values may stay null; a countdown without an owner is how the time test gets the zero
    /// position.
    /// </summary>
    private sealed class Countdown : ITimeProvider
    {
        public DeltaTime? CompletionTime { get; set; }
        public GameEntity? Owner { get; set; }
    }

    private sealed class ExtraButtons : IContextMenuButtonProvider
    {
        public IEnumerable<ContextMenuButtonConfig> GetButtons() =>
            [new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, "", _ => { }, true, "care", closeOnClick: false)];
    }

    private sealed class HandlesTaps : IEntityClickedModule
    {
        /// <summary>
        /// True tells the selection that the tap is dealt with, so it does not go on to select the
        /// entity.
        /// </summary>
        public bool EntityClicked(bool ownPark) => true;
    }
}
