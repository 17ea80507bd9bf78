using System.Globalization;
using System.Text;
using Corvane.Core.Util;

namespace Corvane.Core.WebServices;

/// <summary>
/// The log's overload for call errors. It extends the logger from here, beside the error type,
/// so the logger itself knows nothing of the wire layer.
/// </summary>
public static class WebErrorLogging
{
    extension(Logger)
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
            Logger.Log(text.ToString(), LogLevel.Error);
        }
    }
}
