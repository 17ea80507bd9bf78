/*
 * Matches properties by name at run time and copies their values one by one, skipping without an
 * error those that do not fit.
 */
using System.Reflection;

namespace Corvane.Halvic.Utils;

/// <summary>Copies the public properties one object shares by name with another (template updates keep their identity).</summary>
public static class Reflection
{
    public static void CopyProperties(object? source, object? destination)
    {
        if (source is null || destination is null) throw new ArgumentException("Source or/and Destination Objects are null");
        var destinationType = destination.GetType();
        foreach (var from in source.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!from.CanRead || from.GetIndexParameters().Length > 0) continue;
            var to = destinationType.GetProperty(from.Name, BindingFlags.Public | BindingFlags.Instance);
            if (to is null || to.GetIndexParameters().Length > 0) continue;
            // Non-public setters are looked up too, so protected and internal ones are written;
            // private ones are skipped.
            var setter = to.GetSetMethod(nonPublic: true);
            if (setter is null || setter.IsPrivate || setter.IsStatic) continue;
            // No conversion is made: an int is not copied into a long, but a string fits an object
            // property.
            if (!to.PropertyType.IsAssignableFrom(from.PropertyType)) continue;
            to.SetValue(destination, from.GetValue(source));
        }
    }
}
