using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.WebServices;

namespace Mossgrove.Game.Tests.Park;

/// <summary>An answer whose record cannot be converted reaches neither the result nor the error event, and says why in one line.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class UnreadableAnswerTests
{
    private sealed class SilentTransport : IWebMessageQueue
    {
        public int Timeout { get; set; }
        public int MaxTimeout { get; set; }
        public bool HasNewMessages() => false;
        public void Init() { }
        public WebMessage Receive() => throw new InvalidOperationException("nothing was sent");
        public void Reset() { }
        public void Send(WebMessage message) { }
    }

    private static readonly string[][] Unconvertible =
    [
        ["{\"park\":{\"id\":1,\"money\":\"1.5\"}}", "money", "'1.5'"],
        ["{\"building\":[{\"id\":\"4294967296\"}]}", "id", "'4294967296'"],
        ["{\"building\":[{\"id\":4294967296}]}", "id", "'4294967296'"],
        ["{\"animal\":[{\"adult_date_delta\":\"soon\"}]}", "adult_date_delta", "'soon'"],
        ["{\"decoration\":[{\"id\":1},{\"decoration_id\":\"fountain\"}]}", "decoration_id", "'fountain'"],
        ["{\"plant\":[{\"productions_left\":\"2.5\"}]}", "productions_left", "'2.5'"],
        ["{\"enclosure\":[{\"game_object_data\":\"@@\"}]}", "game_object_data", "'@@'"],
        ["{\"landmark\":[{\"charges_left\":\"many\"}]}", "charges_left", "'many'"],
        ["{\"path\":{\"x\":{}}}", "column", "'x'"],
    ];

    /// <summary>Each unreadable answer as text, and as bytes the HTTP transport hands to the park call's own reader first.</summary>
    public static TheoryData<string, string, string, bool> Answers()
    {
        var data = new TheoryData<string, string, string, bool>();
        foreach (var row in Unconvertible)
        {
            data.Add(row[0], row[1], row[2], false);
            data.Add(row[0], row[1], row[2], true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_failed_conversion_names_the_member_and_text_and_delivers_nothing(string result, string member, string text, bool asBytes)
    {
        var park = new ParkService(new RemoteServices(new JsonWireConverter(), new SilentTransport(),
            new ServerFaultHandler(new MessageBus(), new KeyAsTextLookup(), () => throw new InvalidOperationException("No server fault is expected here."))));
        int delivered = 0;
        park.getCompleteParkOfUser.OnComplete += _ => delivered++;
        park.getCompleteParkOfUser.OnError += _ => delivered++;
        var lines = new List<string>();
        // Only this test's lines: other tests log through the same logger side by side.
        var run = RunScope.Own();
        void Capture(object? sender, LogEventArgs e)
        {
            if (ReferenceEquals(RunScope.Current, run))
                lock (lines) lines.Add(e.message);
        }
        string answer = "{\"jsonrpc\":\"2.0\",\"id\":1,\"result\":" + result + ",\"marker\":\"whole-answer\"}";

        Logger.LoggingMessage += Capture;
        try
        {
            var message = new WebMessage { answerReader = park.getCompleteParkOfUser };
            // The bytes' reader declines what it cannot read: the text then goes the way it always went.
            if (asBytes)
            {
                Assert.False(message.ReadAnswerAhead(System.Text.Encoding.UTF8.GetBytes(answer)));
                message.result = answer;
                message.ReadAnswerAhead();
            }
            park.getCompleteParkOfUser.HandleResult(message, asBytes ? message.result : answer);
        }
        finally
        {
            Logger.LoggingMessage -= Capture;
        }

        Assert.Equal(0, delivered);
        // The log is process-wide and other suites run beside this one: only this answer's line counts.
        var failure = Assert.Single(lines, line => line.StartsWith("[Response JSON Error]", StringComparison.Ordinal)
            && line.Contains(member, StringComparison.Ordinal) && line.Contains(text, StringComparison.Ordinal));
        Assert.DoesNotContain("whole-answer", failure, StringComparison.Ordinal);
    }
}
