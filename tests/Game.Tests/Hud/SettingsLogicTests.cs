/*
 * Checks the logic behind three HUD panels without building any UI: the settings form, the avatar
 * picker and the timeline plan. The form tests go both ways, reading an account settings response
 * into toggles with From and writing toggles back into a response with ApplyTo. The avatar tests
 * follow the sequence Open, OnToggle, Close, where Close returns the pick to send or null. The
 * timeline tests give TimelinePlan.For some entry levels and a player level, then look at whether
 * the panel shows and how entries are grouped.
 */
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.User.Scripts;

namespace Mossgrove.Game.Tests.Hud;

public sealed class GameSettingsFormTests
{
    [Theory]
    [InlineData(VisitorCap.None, true, false, false)]
    [InlineData(VisitorCap.CustomersOnly, false, true, false)]
    [InlineData(VisitorCap.All, false, false, true)]
    public void The_visitor_toggles_show_the_cap(VisitorCap cap, bool none, bool medium, bool high)
    {
        var form = GameSettingsForm.From(new GetAccountSettingsResponse { VisitorCapLevel = cap });
        Assert.Equal((none, medium, high), (form.VisitorsNone, form.VisitorsMedium, form.VisitorsHigh));
    }

    [Fact]
    public void Inverted_toggles_read_and_write_the_opposite_of_their_setting()
    {
        // AllowFriendRequests true reads as BlockInvites false, and NoAutoAcre flips although both
        // sides share the name. BlockMiniquests is not flipped: it is on when the filter is
        // Miniquests.
        var settings = new GetAccountSettingsResponse { AllowFriendRequests = true, NoAutoAcre = true, PopupNotificationFilterLevel = NotificationFilter.Miniquests };
        var form = GameSettingsForm.From(settings);
        Assert.Equal((false, false, true), (form.BlockInvites, form.NoAutoAcre, form.BlockMiniquests));

        (form with { BlockInvites = true, NoAutoAcre = true, BlockMiniquests = false }).ApplyTo(settings);
        Assert.Equal((false, false, NotificationFilter.None), (settings.AllowFriendRequests, settings.NoAutoAcre, settings.PopupNotificationFilterLevel));
    }

    [Fact]
    public void Saving_takes_every_toggle_and_leaves_the_animations_as_they_were()
    {
        // AnimationsDisabled starts as true so that an ApplyTo that reset it to the default would
        // be noticed.
        var settings = new GetAccountSettingsResponse { AnimationsDisabled = true, VisitorCapLevel = VisitorCap.All };
        new GameSettingsForm { VisitorsMedium = true, Sound = true, HideSpecialNPCPublic = true, AutoDeleteAcre = true, NoAutoAcre = true }.ApplyTo(settings);
        Assert.Equal((VisitorCap.CustomersOnly, true, true, true, false, true),
            (settings.VisitorCapLevel, settings.SoundEnabled, settings.HideSpecialNPCPublic, settings.AutoDeleteAcre, settings.NoAutoAcre, settings.AnimationsDisabled));
    }

    [Fact]
    public void The_first_visitor_toggle_that_is_on_wins()
    {
        // The cap starts at All, which VisitorsHigh would also give, so ending at None shows that
        // VisitorsNone takes precedence.
        var settings = new GetAccountSettingsResponse { VisitorCapLevel = VisitorCap.All };
        new GameSettingsForm { VisitorsNone = true, VisitorsHigh = true }.ApplyTo(settings);
        Assert.Equal(VisitorCap.None, settings.VisitorCapLevel);
        new GameSettingsForm().ApplyTo(settings); // none on: the cap stays
        Assert.Equal(VisitorCap.None, settings.VisitorCapLevel);
    }
}

public sealed class AvatarSelectionTests
{
    [Fact]
    public void Thirteen_avatars_are_offered_in_order() => Assert.Equal(Enumerable.Range(1, 13).Select(i => (int?)i), AvatarSelection.AvatarIds);

    [Theory]
    [InlineData(new int[0], null)]
    [InlineData(new[] { 5 }, 5)]
    [InlineData(new[] { 5, 3 }, null)]   // back to the first avatar: nothing to send
    [InlineData(new[] { 5, 9, 11 }, 11)]
    public void Only_a_changed_pick_is_sent_on_close(int[] picks, int? sent)
    {
        var selection = new AvatarSelection();
        // Open sets the baseline that Close compares the last pick with, so 5, 9, 11 sends only
        // 11.
        selection.Open(3);
        foreach (int pick in picks)
            selection.OnToggle(pick, true);
        Assert.Equal(sent, selection.Close());
    }

    [Fact]
    public void A_toggle_turning_off_or_an_empty_cell_changes_nothing()
    {
        var selection = new AvatarSelection();
        selection.Open(2);
        selection.OnToggle(7, false);
        selection.OnToggle(null, true);
        Assert.True(selection.IsSelected(2));
        Assert.Null(selection.Close());
    }
}

public sealed class TimelinePlanTests
{
    /// <summary>
    /// Ids count from 1 in argument order, so they tell entries of equal level apart.
    /// </summary>
    private static List<VOTimelineEntry> Entries(params int[] levels) =>
        levels.Select((l, i) => new VOTimelineEntry { Id = i + 1, Level = l }).ToList();

    [Fact]
    public void A_player_below_level_5_never_sees_the_timeline() =>
        Assert.False(TimelinePlan.For(Entries(2, 4, 5, 6, 7), 4).Visible);

    [Fact]
    public void An_entry_five_levels_ahead_shows_the_panel_without_being_listed()
    {
        // Level 15 is 10 plus five: near enough to show the panel, but one past the last listed
        // level, 14.
        var plan = TimelinePlan.For(Entries(15), 10);
        Assert.True(plan.Visible);
        Assert.Empty(plan.Groups);
    }

    [Fact]
    public void Groups_run_from_the_first_level_up_to_four_ahead_with_entries_of_a_level_in_list_order()
    {
        // At level 10 the list reaches 14, so 16 is dropped. The entries at 14 are the second and
        // fourth arguments, hence ids 2 and 4 below.
        var entries = Entries(3, 14, 8, 14, 16, 11);
        var plan = TimelinePlan.For(entries, 10);
        Assert.True(plan.Visible);
        Assert.Equal([3, 8, 11, 14], plan.Groups.Select(g => g.Level));
        Assert.Equal([2, 4], plan.Groups.Single(g => g.Level == 14).Entries.Select(e => e.Id));
    }

    /// <summary>
    /// Level 9 is behind the player and 16 is six ahead, so neither makes the panel show.
    /// </summary>
    [Fact]
    public void Nothing_in_the_next_five_levels_hides_the_panel_even_with_past_entries() =>
        Assert.False(TimelinePlan.For(Entries(3, 6, 9, 16), 10).Visible);

    [Fact]
    public void Picture_addresses_lose_the_doubled_assets_folder() =>
        Assert.Equal("http://cdn/assets/timeline/a.png", TimelinePlan.PictureAddress("http://cdn/", "assets/assets/timeline/a.png"));
}
