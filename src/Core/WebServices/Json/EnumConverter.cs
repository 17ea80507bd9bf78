using Corvane.Core.Util;

namespace Corvane.Core.WebServices;

/// <summary>
/// Turns an enumeration sent as a name or a number into its member; an unknown one becomes the zero
/// member with a log line, because callers treat the zero member as the default (the default currency).
/// </summary>
public static class EnumConverter<TEnum> where TEnum : struct, Enum
{
    public static TEnum Convert(string? aString, bool ignoreCase)
    {
        try
        {
            var value = (TEnum)Enum.Parse(typeof(TEnum), aString!, ignoreCase);
            if (Enum.IsDefined(value) || value.ToString().Contains(',', StringComparison.Ordinal))
                return value;

            Logger.Log("[Error:r]" + aString + " is not an underlying value of the" + typeof(TEnum).FullName + "enumeration.", LogLevel.Log);
            return default;
        }
        catch (ArgumentException)
        {
            Logger.Log("[Error:r]" + aString + " is not a member of the " + typeof(TEnum).FullName + " enumeration.", LogLevel.Log);
            return default;
        }
    }
}
