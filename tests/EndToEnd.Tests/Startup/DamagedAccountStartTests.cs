/*
 * Starts the game twice on one device folder against one server, and spoils the stored account
 * between the two runs. The second run must show a popup naming the account, while the server
 * neither adds an account nor overwrites the damaged document. The server belongs to the test and
 * not to either rig, so it outlives the first run and can be inspected after the second.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Startup;

// Runs a whole game in this process: beside another run it would share the process-wide logger and container.
[Collection(Mossgrove.EndToEnd.Tests.Startup.StartupCollection.Name)]
public sealed class DamagedAccountStartTests
{
    [Fact]
    public async Task A_damaged_account_is_refused_with_a_popup_naming_it_and_no_empty_park_replaces_it()
    {
        string device = Directory.CreateTempSubdirectory("mossgrove-damaged-device-").FullName;
        string serverData = Directory.CreateTempSubdirectory("mossgrove-damaged-server-").FullName;
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true });
        try
        {
            // Disposed before the damage is done, so the first client is gone when the second
            // starts.
            await using (var first = await StartupRig.StartAsync(clientFolder: device, server: server))
            {
                await first.RunUntilAllInitialized();
                // Written out now, so that the second run on this folder comes back as the same
                // device.
                first.Run.Preferences.Save();
            }
            var accounts = server.GetRequired<AccountStore>();
            // The neighbours' accounts plus the one just made for this device.
            Assert.Equal(NeighbourParks.Accounts.Count + 1, accounts.Count);
            var damaged = new AccountDocument();
            // A number for the account and a number for the cells: well-formed JSON that does not
            // have the shape of an account.
            damaged.Root["account"] = 5;
            damaged.Root["park"] = new JsonObject { ["cells"] = 12 };
            server.State.Save(AccountStore.Key(AccountStore.FirstAccountId), damaged);

            await using var second = await StartupRig.StartAsync(clientFolder: device, server: server);
            await second.RunUntil(() => Shown(second) != null, "a popup about the damaged account");

            Assert.Contains(AccountStore.FirstAccountId.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(second), StringComparison.Ordinal);
            Assert.Equal(NeighbourParks.Accounts.Count + 1, accounts.Count);
            // A missing document counts as 0, so both a deleted and a replaced park fail against
            // the 12 written above.
            Assert.Equal(12, server.State.Database.ReadDocument("1001") is { } text ? JsonNode.Parse(text)!["park"]!["cells"]!.GetValue<int>() : 0);
            // No user message means that the client never took on a user from the damaged account.
            Assert.Empty(second.Published<Corvane.Halvic.User.Messages.UserMessage>());
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(device, recursive: true);
            Directory.Delete(serverData, recursive: true);
        }
    }

    /// <summary>The text of the popup on screen, when it is the one about the damaged account.</summary>
    private static string? Shown(StartupRig rig)
    {
        // Each call runs one frame, so polling this method also moves the game forward.
        rig.Frames(1);
        // All texts of the popup are joined, because the message and the account number need not
        // be in the same one.
        var text = rig.Popups.ActivePopup is { } popup
            ? string.Join("\n", popup.GetComponentsInChildren<Mossgrove.Platform.Ui.Text>().Select(t => t.Content))
            : null;
        // Any other popup counts as none, which keeps the caller waiting.
        return text != null && text.Contains("could not be read", StringComparison.Ordinal) ? text : null;
    }
}
