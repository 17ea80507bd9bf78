/*
 * Exercises "createEnclosureAttachement" through the RPC batch call and checks the answer, the
 * stored park, the card count and the statistic. A test logs in through LoggedInAsync under a
 * device name of its own, since the tests share one server and its state. It then builds an action
 * with Attach and Shape, sends it with OneAsync and reads the outcome with Reason, where null
 * means accepted. StoredPark and Cards read the server's state directly, so they show what was
 * kept and not just what was answered. The last two tests need no server and call the outline
 * check alone.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>
/// "createEnclosureAttachement" on the starter meadow taken back to its kind's 4 × 4 at cell 52, 52 (a new park has it
/// extended once), judged against the park the server keeps.
/// </summary>
public sealed class EnclosureAttachmentTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private static readonly object Facts = new { deviceOS = "Windows", gameVersion = "1.0.0" };

    /// <summary>
    /// Looked up by name in the park content, so the tests hold no numeric ids.
    /// </summary>
    private static int MeadowAttachment => ParkContentSource.Attachment("enc_meadow_attachment").Id;
    private static int MeadowCard => ParkContentSource.Attachment("enc_meadow_attachment").CardId;

    /// <summary>
    /// Hands back a client with a session, the user's id and the id of the only enclosure. The
    /// caller disposes the client. The steps depend on their order: the cookie identifies the later
    /// calls, and the park has to be stored before the update below can read it.
    /// </summary>
    private async Task<(RpcClient Client, int Id, int Enclosure)> LoggedInAsync(string device)
    {
        var client = new RpcClient(fixture.Server);
        var reply = await client.CallAsync("user", "loginAction", device, "English", Facts);
        // Has to be set before the next call, which passes no parameters and so has only the
        // session to say whose settings are wanted.
        client.SessionCookie = reply.SessionCookie;
        int id = (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
        await client.CallAsync("park", "getCompleteParkOfUser", id);
        // Edits the stored document directly, so the meadow shrinks to 16 cells with a count of 0
        // without any action, card or statistic being involved.
        fixture.Server.State.Update(AccountStore.Key(id), d =>
        {
            var park = d.Get<StoredPark>(ParkRepository.DocumentKey)!;
            var meadow = park.Enclosures.Single();
            (meadow.Shape, meadow.AttachementCount) = (PackedShape.Rectangle(4, 4), 0);
            d.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        return (client, id, StoredPark(id).Enclosures.Single().Id);
    }

    private StoredPark StoredPark(int id) => fixture.Server.GetRequired<ParkRepository>().Find(id)!;

    /// <summary>
    /// Loads the account anew on each call, so a count taken before an action can be compared with
    /// one taken after it.
    /// </summary>
    private int Cards(int id) => CardLibrary.Count(fixture.Server.State.Load(AccountStore.Key(id))!, MeadowCard);

    /// <summary>The packed form of rectangles (x, y, width, height).</summary>
    private static string Shape(params (int X, int Y, int W, int H)[] rectangles)
    {
        // The first byte is the number of rectangles, then four bytes follow for each: x and y as
        // signed bytes, width and height unsigned. One rectangle (0, 0, 8, 4) becomes 1, 0, 0, 8,
        // 4, and an x of -4 is stored as 252.
        var bytes = new List<byte> { (byte)rectangles.Length };
        foreach (var (x, y, w, h) in rectangles)
            bytes.AddRange([(byte)(sbyte)x, (byte)(sbyte)y, (byte)w, (byte)h]);
        return Convert.ToBase64String(bytes.ToArray());
    }

    /// <summary>
    /// The shape is the whole outline wanted, old cells included, relative to the enclosure's
    /// corner. The count is the total after the action and not the number of blocks added by it.
    /// </summary>
    private static object Attach(int enclosure, string shape, int count, int? prototype = null) => new
    {
        action = EnclosureAttachmentActions.Action,
        prototype_id = prototype ?? MeadowAttachment,
        enclosure_id = enclosure,
        game_object_data = shape,
        attachement_count = count,
    };

    /// <summary>
    /// Sends a batch of one action. Single also fails the test if the batch answers with more or
    /// fewer than one result.
    /// </summary>
    private static async Task<JsonObject> OneAsync(RpcClient client, object action)
    {
        var answer = (await client.CallAsync("park", "executeBatch", new[] { action }, 0, "main")).Result!;
        return (JsonObject)((JsonArray)answer["batch"]!).Single()!;
    }

    private static string? Reason(JsonObject result) => result["success"]!.GetValue<bool>() ? null : result["reason"]!.GetValue<string>();

    /// <summary>
    /// One 4 × 4 block added to the 4 × 4 meadow gives 8 × 4, or 32 cells, and costs one card.
    /// </summary>
    [Fact]
    public async Task A_block_to_the_right_grows_the_meadow_to_8_by_4_spends_a_card_and_is_kept()
    {
        var (client, id, enclosure) = await LoggedInAsync("attach-right");
        using var _ = client;
        int before = Cards(id);

        var result = await OneAsync(client, Attach(enclosure, Shape((0, 0, 8, 4)), 1));

        Assert.Null(Reason(result));
        Assert.Equal(MeadowCard, result["card_amount"]!["card_id"]!.GetValue<int>());
        // The answer carries the change in cards, not the new total.
        Assert.Equal(-1, result["card_amount"]!["count"]!.GetValue<int>());
        Assert.Equal(before - 1, Cards(id));
        var stored = StoredPark(id).Enclosures.Single();
        Assert.Equal(1, stored.AttachementCount);
        Assert.Equal(32, EnclosureShape.TryRead(stored.Shape)!.Count);
        // Asks again over RPC, because the client must also receive the new outline, packed as
        // this one rectangle.
        var answered = (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", id)).Result!;
        Assert.Contains(answered["enclosure"]!.AsArray(), e => e!["game_object_data"]!.GetValue<string>() == Shape((0, 0, 8, 4)));
        Assert.Equal(1, (await client.CallAsync("user", "getStatistic", "", EnclosureAttachmentActions.ExtensionStatistic)).Result!["Value"]!.GetValue<double>());
    }

    /// <summary>
    /// Each row is a label, a packed shape and a count. The count agrees with the blocks added
    /// where it can, so that the shape is what gets refused. The ring has 48 + 16 + 16 + 48 = 128
    /// cells; less the old 16 that leaves 112, which is seven blocks, and only the hole is wrong.
    /// The short form announces one rectangle but has three bytes for it instead of four.
    /// </summary>
    public static TheoryData<string, string, int> Refusals => new()
    {
        // Not a cell set: bad Base64, a length that disagrees with the count, an empty or a doubly counted rectangle.
        { "not base64", "!!!", 1 },
        { "short form", Convert.ToBase64String([1, 0, 0, 8]), 1 },
        { "empty rectangle", Shape((0, 0, 4, 4), (4, 0, 0, 4)), 1 },
        { "shared cells", Shape((0, 0, 8, 4), (4, 0, 4, 4)), 1 },
        // Cell sets that are not the old shape plus aligned, edge-touching blocks.
        { "old cells lost", Shape((4, 0, 4, 4)), 1 },
        { "three to the right", Shape((0, 0, 4, 4), (4, 0, 3, 4)), 0 },
        { "five to the right", Shape((0, 0, 4, 4), (5, 0, 4, 4)), 1 },
        { "corner only", Shape((0, 0, 4, 4), (4, 4, 4, 4)), 1 },
        { "no change", Shape((0, 0, 4, 4)), 0 },
        { "ring with a hole", Shape((0, 0, 12, 4), (0, 4, 4, 4), (8, 4, 4, 4), (0, 8, 12, 4)), 7 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_shape_that_is_not_the_old_one_plus_edge_touching_blocks_is_refused_as_a_bad_shape(string why, string shape, int count)
    {
        // The label becomes part of the device name, so the rows do not share a login.
        var (client, id, enclosure) = await LoggedInAsync("attach-bad-" + why.Replace(' ', '-'));
        using var _ = client;
        int before = Cards(id);

        Assert.Equal(EnclosureAttachmentActions.BadShape, Reason(await OneAsync(client, Attach(enclosure, shape, count))));

        // A refusal must leave both the cards and the stored shape as they were.
        Assert.Equal(before, Cards(id));
        Assert.Equal(PackedShape.Rectangle(4, 4), StoredPark(id).Enclosures.Single().Shape);
    }

    /// <summary>
    /// The requests are the valid 8 × 4 extension with one thing wrong at a time. The path comes
    /// last because it takes cells that the earlier requests ask for.
    /// </summary>
    [Fact]
    public async Task Other_refusals_name_their_rule_and_change_nothing()
    {
        var (client, id, enclosure) = await LoggedInAsync("attach-rules");
        using var _ = client;
        int stable = ParkContentSource.Attachment("enc_stable_attachment").Id;

        // The park holds a single enclosure, so an id shifted by 999 matches none in it.
        Assert.Equal(ParkActionResult.NotOwned, Reason(await OneAsync(client, Attach(enclosure + 999, Shape((0, 0, 8, 4)), 1))));
        Assert.Equal(EnclosureAttachmentActions.WrongType, Reason(await OneAsync(client, Attach(enclosure, Shape((0, 0, 8, 4)), 1, stable))));
        Assert.Equal(EnclosureAttachmentActions.BadCount, Reason(await OneAsync(client, Attach(enclosure, Shape((0, 0, 8, 4)), 2))));
        // The park begins at cell 50: a block at 48 sticks out of it.
        Assert.Equal(EnclosureAttachmentActions.OutsidePark, Reason(await OneAsync(client, Attach(enclosure, Shape((-4, 0, 8, 4)), 1))));
        // The numbers fit a path grid of two cells a step: 29, 26 is cell 58, 52, inside the added
        // block's columns 56 to 59 and rows 52 to 55.
        Assert.Null(Reason(await OneAsync(client, new { action = "setPath", prototype_id = ParkContentSource.Attachment("path_sand").Id, cell_x = 29, cell_y = 26 })));
        Assert.Equal(EnclosureAttachmentActions.Occupied, Reason(await OneAsync(client, Attach(enclosure, Shape((0, 0, 8, 4)), 1))));
        // Three is the number of cards a new account starts with here; five refusals and a path
        // have spent none.
        Assert.Equal(3, Cards(id));
        Assert.Equal(0, (await client.CallAsync("user", "getStatistic", "", EnclosureAttachmentActions.ExtensionStatistic)).Result!["Value"]!.GetValue<double>());
    }

    /// <summary>
    /// Uses up the three cards with totals of 1, 2 and 3, growing the meadow to 32, 48 and 64
    /// cells.
    /// </summary>
    [Fact]
    public async Task The_last_copy_is_spent_and_then_the_card_is_missing()
    {
        var (client, id, enclosure) = await LoggedInAsync("attach-cards");
        using var _ = client;

        Assert.Null(Reason(await OneAsync(client, Attach(enclosure, Shape((0, 0, 8, 4)), 1))));
        Assert.Null(Reason(await OneAsync(client, Attach(enclosure, Shape((0, 0, 8, 4), (0, 4, 4, 4)), 2))));
        // The 8 × 8 is sent as one rectangle although the step before was stored from two, so
        // growth must be judged by cells and not by rectangles.
        Assert.Null(Reason(await OneAsync(client, Attach(enclosure, Shape((0, 0, 8, 8)), 3))));
        Assert.Equal(0, Cards(id));

        // The fourth block lies edge to edge below the meadow and its count is right, which leaves
        // the missing card as the reason.
        Assert.Equal(EnclosureAttachmentActions.NoCard, Reason(await OneAsync(client, Attach(enclosure, Shape((0, 0, 8, 8), (0, 8, 4, 4)), 4))));
        Assert.Equal(64, EnclosureShape.TryRead(StoredPark(id).Enclosures.Single().Shape)!.Count);
    }

    [Fact]
    public async Task A_path_cannot_be_laid_on_the_cells_an_extension_added()
    {
        var (client, id, enclosure) = await LoggedInAsync("attach-then-path");
        using var _ = client;
        Assert.Null(Reason(await OneAsync(client, Attach(enclosure, Shape((0, 0, 8, 4)), 1))));

        // The same path cell is accepted in the rules test while the meadow is still 4 × 4, so the
        // extension is what blocks it here.
        var path = await OneAsync(client, new { action = "setPath", prototype_id = ParkContentSource.Attachment("path_sand").Id, cell_x = 29, cell_y = 26 });

        Assert.Equal(GroundActions.Occupied, Reason(path));
    }

    /// <summary>
    /// Sides must be multiples of four: 8 × 4 passes, while 3 and 6 do not divide. Only the last
    /// two numbers, width and height, are used.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 4, 4 }, true)]
    [InlineData(new[] { 0, 0, 8, 4 }, true)]
    [InlineData(new[] { 0, 0, 4, 8 }, true)]
    [InlineData(new[] { 0, 0, 3, 4 }, false)]
    [InlineData(new[] { 0, 0, 6, 4 }, false)]
    public void The_outline_passes_only_in_whole_four_cell_sections(int[] rectangle, bool passes)
    {
        var shape = EnclosureShape.Rectangle(rectangle[2], rectangle[3]);

        Assert.Equal(passes, EnclosureOutline.Passes(shape.Cells));
    }

    /// <summary>
    /// The outline runs 8, 4, 4, 4, 4, 8 around the inner corner at (4, 4), so its sides are still
    /// whole sections. The shape goes through TryRead because Rectangle cannot describe an L.
    /// </summary>
    [Fact]
    public void An_l_shape_passes_with_its_inner_corner()
    {
        var shape = EnclosureShape.TryRead(Convert.FromBase64String(Shape((0, 0, 8, 4), (0, 4, 4, 4))))!;

        Assert.True(EnclosureOutline.Passes(shape.Cells));
    }
}
