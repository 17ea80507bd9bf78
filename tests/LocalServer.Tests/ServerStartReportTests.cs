/*
 * Checks that the lines ServerStartReport writes can be read back by its own readers, ReadFailure
 * and ReadAddress. Failures go from exception to line and back, and ready lines are read both from
 * fixed text and from Ready. The two readers must also exclude each other: a line understood by
 * one gives null from the other.
 */
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The start lines a server run as its own process writes for the game, read back as the game reads them.</summary>
public sealed class ServerStartReportTests
{
    /// <summary>
    /// Each row gives the exception, the expected problem and the path where the damaged state was
    /// kept, if any. An access error counts as NotWritable although it carries no StateProblem,
    /// while an unrelated exception falls back to Other.
    /// </summary>
    public static TheoryData<Exception, StateProblem, string?> Failures => new()
    {
        { new StateUnavailableException("state.lock is held by another server", null, StateProblem.InUse), StateProblem.InUse, null },
        { new StateUnavailableException("/d/server cannot be written", null, StateProblem.NotWritable), StateProblem.NotWritable, null },
        { new StateUnavailableException("state.db is empty", null, StateProblem.Damaged, "/d/server/state.db.emptied-1"), StateProblem.Damaged, "/d/server/state.db.emptied-1" },
        { new UnauthorizedAccessException("access to /d/server is denied"), StateProblem.NotWritable, null },
        { new InvalidOperationException("two lines\nand a\ttab"), StateProblem.Other, null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_line_gives_back_the_problem_where_the_saved_game_was_kept_and_the_message(Exception failure, StateProblem problem, string? keptAs)
    {
        string line = ServerStartReport.Failure(failure);

        // The reader works on single lines, so a message with a line break must not split the
        // report.
        Assert.DoesNotContain('\n', line);
        var read = ServerStartReport.ReadFailure(line);
        Assert.NotNull(read);
        Assert.Equal((problem, keptAs), (read.Problem, read.KeptAs));
        // Line breaks and tabs are the only loss allowed: "two lines\nand a\ttab" comes back as
        // "two lines; and a tab".
        Assert.Equal(failure.Message.ReplaceLineEndings("; ").Replace('\t', ' '), read.Message);
        Assert.Null(ServerStartReport.ReadAddress(line));
    }

    [Theory]
    [InlineData("Mossgrove local server cannot start: Sideways")]
    [InlineData("Mossgrove local server cannot start: ")]
    public void A_failure_line_of_an_unknown_kind_is_some_other_problem(string line)
    {
        // Neither an unknown kind nor a missing one may be dropped or throw; the reader still
        // gives a problem and some message to show.
        var read = ServerStartReport.ReadFailure(line);

        Assert.NotNull(read);
        Assert.Equal(StateProblem.Other, read.Problem);
        Assert.NotEmpty(read.Message);
    }

    /// <summary>
    /// A null address marks lines that must not be taken for a ready line, including one with the
    /// right opening but no usable address.
    /// </summary>
    [Theory]
    [InlineData("Mossgrove local server on http://127.0.0.1:5080/ (data: /d/server)", "http://127.0.0.1:5080/")]
    [InlineData("Mossgrove local server on http://127.0.0.1:41234/", "http://127.0.0.1:41234/")]
    [InlineData("Mossgrove local server on nowhere", null)]
    [InlineData("info: Microsoft.Hosting.Lifetime[0]", null)]
    public void The_ready_line_gives_the_address_and_no_other_line_does(string line, string? address)
    {
        Assert.Equal(address, ServerStartReport.ReadAddress(line)?.AbsoluteUri);
        Assert.Null(ServerStartReport.ReadFailure(line));
    }

    [Fact]
    public void The_ready_line_names_the_address_written()
    {
        var address = new Uri("http://127.0.0.1:6001/");

        // The text after the address imitates the data folder note of a full start line and must
        // not end up in the address.
        Assert.Equal(address, ServerStartReport.ReadAddress(ServerStartReport.Ready(address) + " (data: /x)"));
    }
}
