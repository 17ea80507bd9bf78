using System.Globalization;
using System.Text;
using Corvane.Core.WebServices;

namespace Corvane.Core.Util;

public static partial class Logger
{
    /// <summary>Logs the error's message and each data element on its own line; the code is left out.</summary>
    public static void Log(WebError error)
    {
        var text = new StringBuilder();
        text.Append(error.message).Append('\n');
        if (error.data != null)
        {
            foreach (var element in error.data)
                text.Append(Convert.ToString(element, CultureInfo.InvariantCulture)).Append('\n');
        }
        Log(text.ToString(), LogLevel.Error);
    }
}
