using System.Text;

namespace Corvane.Core.Util;

public static class ExceptionExtensions
{
    /// <summary>
    /// The error and its chain of inner errors, each one tab deeper than its outer error,
    /// every stack-trace line on its own line at the depth of its error.
    /// </summary>
    public static string GetFormatted(this Exception exception)
    {
        var text = new StringBuilder();
        int depth = 0;
        for (Exception? current = exception; current != null; current = current.InnerException, depth++)
        {
            string indent = new('\t', depth);
            text.Append(indent).Append(current.Message).Append('\n');
            if (current.StackTrace == null)
                continue;
            foreach (string line in current.StackTrace.Split(['\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
                text.Append(indent).Append(line).Append('\n');
        }
        return text.ToString();
    }
}
