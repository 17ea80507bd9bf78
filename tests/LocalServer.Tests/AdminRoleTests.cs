using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The admin role is given by the server's start options only, never by a call.</summary>
public sealed class AdminRoleTests
{
    private static readonly object Facts = new { deviceOS = "Windows", gameVersion = "1.0.0" };

    [Fact]
    public async Task The_named_device_and_account_are_admins_and_every_other_login_is_a_player()
    {
        using var data = new TempFolder();
        await using (var first = await Start(data, [], []))
            Assert.Equal(0, await RoleOf(first, "device-player"));

        await using var server = await Start(data, ["device-dev"], [await IdOf(data, "device-player")]);

        Assert.Equal(2, await RoleOf(server, "device-dev"));
        Assert.Equal(2, await RoleOf(server, "device-player"));
        Assert.Equal(0, await RoleOf(server, "device-other"));
    }

    [Fact]
    public void The_command_line_names_admin_devices_and_accounts()
    {
        Assert.True(ServerCommandLine.TryRead(["--admin-device", "a", "--admin-account", "7", "--admin-device", "b"], out var options, out _));
        Assert.Equal(["a", "b"], options.AdminDevices);
        Assert.Equal([7], options.AdminAccounts);
        Assert.False(ServerCommandLine.TryRead(["--admin-account", "x"], out _, out _));
        Assert.False(ServerCommandLine.TryRead(["--admin-device"], out _, out _));
    }

    private static Task<LocalGameServer> Start(TempFolder data, IReadOnlyList<string> devices, IReadOnlyList<int> accounts) =>
        LocalGameServer.StartAsync(new LocalServerOptions
        {
            Port = 0,
            DataFolder = data.Path,
            ContentFolder = Path.Combine(data.Path, "content"),
            AdminDevices = devices,
            AdminAccounts = accounts,
        });

    private static async Task<int> IdOf(TempFolder data, string device)
    {
        await using var server = await Start(data, [], []);
        using var client = await LoggedIn(server, device);
        return (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
    }

    private static async Task<int> RoleOf(LocalGameServer server, string device)
    {
        using var client = await LoggedIn(server, device);
        return (await client.CallAsync("user", "getAccountSettings")).Result!["Role"]!.GetValue<int>();
    }

    private static async Task<RpcClient> LoggedIn(LocalGameServer server, string device)
    {
        var client = new RpcClient(server);
        var reply = await client.CallAsync("user", "loginAction", device, "English", Facts);
        client.SessionCookie = reply.SessionCookie;
        return client;
    }
}
