using System.Security.Cryptography;
using System.Text;
using Mossgrove.LocalServer.Sessions;

namespace Mossgrove.LocalServer.Tests;

/// <summary>What the store keeps of a session id: the lower-case hex SHA-256 of its UTF-8, for ids of every length.</summary>
public sealed class SessionHashTests
{
    [Theory]
    [InlineData("")]
    [InlineData("3f9a0c")]
    [InlineData("ünïcödé-session")]
    public void The_hash_is_the_hex_sha256_of_the_ids_utf8(string id) =>
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id))), SessionStore.Hash(id));

    [Fact]
    public void An_id_longer_than_the_stack_buffer_hashes_the_same_way()
    {
        var id = new string('x', 300) + "é";
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id))), SessionStore.Hash(id));
    }
}
