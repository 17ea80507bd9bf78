/*
 * Checks which list may react to swipes when windows and popups lie over the hud. The constructor
 * builds a screen with a hud, two windows and a popup, each holding a list of pages in the same
 * place, and closes all but the hud. Tests open or close a layer by setting its active state and
 * then publishing the matching message, upon which the swipe system sets InputDisable on the
 * lists. Drag then moves the pointer over the stacked lists, and the position of a first page
 * shows whether its list followed.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Swipe;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Swipe;

public sealed class SwipeControlSystemTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly ReliableSwipeControlSystem _system;
    private readonly WrappedScrollView _hudList;
    private readonly SceneObject _firstWindow;
    private readonly WrappedScrollView _firstWindowList;
    private readonly SceneObject _secondWindow;
    private readonly WrappedScrollView _secondWindowList;
    private readonly SceneObject _popup;
    private readonly WrappedScrollView _popupList;

    public SwipeControlSystemTests()
    {
        var systemObject = _rig.Ui("Screen", size: new Vector2(1280, 720));
        var popups = _rig.Ui("Popups", systemObject, new Vector2(1280, 720));
        _system = systemObject.AddComponent(new ReliableSwipeControlSystem { PopUpsParent = popups });
        var hud = _rig.Ui("Hud", systemObject, new Vector2(1280, 720));
        // The hud is created after the popup parent, so it is moved to the front of the siblings
        // to lie beneath the other layers.
        hud.SetAsFirstSibling();
        _hudList = List(hud, "HudList");
        (_firstWindow, _firstWindowList) = Window("FirstWindow", systemObject);
        (_secondWindow, _secondWindowList) = Window("SecondWindow", systemObject);
        _popup = _rig.Ui("Popup", popups, new Vector2(700, 400));
        _popup.AddComponent<BasicPopupFunctions>();
        _popupList = List(_popup, "PopupList");
        _popup.SetActive(false);
        _secondWindow.SetActive(false);
        _firstWindow.SetActive(false);
        // Runs one frame with only the hud open, so every test starts from a settled scene.
        _rig.Frames(1);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The flags are compared from the lowest layer up: hud, window, popup. Only the topmost open
    /// layer has InputDisable false, and each closing gives that to the layer below.
    /// </summary>
    [Fact]
    public void A_popup_over_a_window_takes_the_swipes_and_closing_each_layer_hands_them_down()
    {
        OpenWindow(_firstWindow);
        Assert.Equal(new[] { true, false }, new[] { _hudList.InputDisable, _firstWindowList.InputDisable });

        // The state changes before the message goes out, so the scene is already up to date when
        // the system reacts.
        _popup.SetActive(true);
        _rig.Bus.Publish(new PopupOpenedMessage(this, "Popup"));
        Assert.Equal(new[] { true, true, false }, new[] { _hudList.InputDisable, _firstWindowList.InputDisable, _popupList.InputDisable });

        _popup.SetActive(false);
        _rig.Bus.Publish(new PopupClosedMessage(this, "Popup"));
        Assert.Equal(new[] { true, false }, new[] { _hudList.InputDisable, _firstWindowList.InputDisable });

        _firstWindow.SetActive(false);
        _rig.Bus.Publish(new WindowClosedMessage(this, typeof(PlainWindow)));
        Assert.False(_hudList.InputDisable);
    }

    [Fact]
    public void Of_two_overlapping_lists_only_the_topmost_windows_moves_under_a_drag()
    {
        OpenWindow(_firstWindow);
        OpenWindow(_secondWindow);

        Drag(new Vector2(640, 360), new Vector2(540, 360));

        // The drag runs from 640 to 540, so the page of the topmost list stands at -100 and the
        // others stay at 0.
        Assert.Equal(-100, FirstPageX(_secondWindowList), 1);
        Assert.Equal(0, FirstPageX(_firstWindowList), 3);
        Assert.Equal(0, FirstPageX(_hudList), 3);
    }

    [Fact]
    public void While_the_park_is_dragged_no_list_swipes_and_after_it_the_topmost_layer_does_again()
    {
        OpenWindow(_firstWindow);

        _rig.Bus.Publish(new SwipeControlMessage(this, SwipeControlMessage.BLOCK_SWIPECONTROLS));
        Assert.True(_hudList.InputDisable && _firstWindowList.InputDisable);
        Drag(new Vector2(640, 360), new Vector2(540, 360));
        Assert.Equal(0, FirstPageX(_firstWindowList), 3);

        // Neither an unknown command nor null lifts the block; only the release command does.
        _rig.Bus.Publish(new SwipeControlMessage(this, "wiggle"));
        _rig.Bus.Publish(new SwipeControlMessage(this, null));
        Assert.True(_firstWindowList.InputDisable);

        _rig.Bus.Publish(new SwipeControlMessage(this, SwipeControlMessage.RELEASE_SWIPECONTROLS));
        // Releasing does not enable every list: the hud stays disabled because the window still
        // covers it.
        Assert.Equal(new[] { true, false }, new[] { _hudList.InputDisable, _firstWindowList.InputDisable });
    }

    [Fact]
    public void A_list_locked_by_its_window_stays_locked_whatever_the_layer()
    {
        OpenWindow(_firstWindow);
        _firstWindowList.Locked = true;

        // Publishing again makes the system go over the layers once more, which must leave Locked
        // alone. The two flags are separate: InputDisable is false here, yet the drag moves
        // nothing.
        _rig.Bus.Publish(new WindowOpenedMessage(this, typeof(PlainWindow)));

        Assert.False(_firstWindowList.InputDisable);
        Assert.True(_firstWindowList.Locked);
        Drag(new Vector2(640, 360), new Vector2(540, 360));
        Assert.Equal(0, FirstPageX(_firstWindowList), 3);
    }

    private void OpenWindow(SceneObject window)
    {
        window.SetActive(true);
        _rig.Bus.Publish(new WindowOpenedMessage(this, typeof(PlainWindow)));
    }

    /// <summary>
    /// The first frame sees the press at the start point and the second the movement. The button
    /// stays down, so the tests read the page in mid-drag, before a release could move it.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        var input = _rig.Backend.Input;
        input.MovePointer(from);
        input.PressButton();
        _rig.Frames(1);
        input.MovePointer(to);
        _rig.Frames(1);
    }

    private static float FirstPageX(WrappedScrollView list) => list.AllChildrenList[0].AnchoredPosition.X;

    private (SceneObject, WrappedScrollView) Window(string name, SceneObject parent)
    {
        var window = _rig.Ui(name, parent, new Vector2(1000, 600));
        window.AddComponent<PlainWindow>();
        return (window, List(window, name + "List"));
    }

    /// <summary>A list of three pages of 600 x 300 in the middle of the screen.</summary>
    private WrappedScrollView List(SceneObject parent, string name)
    {
        // The pages stand side by side at x 0, 600 and 1200. The scroll view is added last, when
        // its pages already exist.
        var list = _rig.Ui(name, parent, new Vector2(600, 300));
        for (var i = 0; i < 3; i++)
        {
            var page = _rig.Ui("Page" + (i + 1), list, new Vector2(600, 300));
            page.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(600 * i, 0);
        }
        return list.AddComponent<WrappedScrollView>();
    }
}
