using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// Grants experience inside the caller's change of the account document, so the grant is kept with what earned
/// it or not at all, and answers it in the wire form of a grant ("granted_xp").
/// </summary>
public static class ExperienceLedger
{
    public static JsonObject Grant(AccountDocument document, int xp)
    {
        var account = document.Get<Account>(AccountStore.DocumentKey)
            ?? throw new InvalidOperationException("The account document has no account.");
        long oldXp = account.Xp;
        int oldLevel = account.Level;
        account.Xp += Math.Max(0, xp);
        account.Level = Math.Max(account.Level, LevelTable.LevelFor(account.Xp));
        document.Set(AccountStore.DocumentKey, account);
        return new JsonObject
        {
            ["xp_granted"] = account.Xp - oldXp, ["xp"] = oldXp, ["new_xp"] = account.Xp, ["level"] = oldLevel, ["new_level"] = account.Level,
            ["level_up"] = account.Level > oldLevel,
        };
    }
}
