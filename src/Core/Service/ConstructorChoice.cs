using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Corvane.Core.Service;

/// <summary>
/// The container's constructor rule, kept explicit rather than left to whatever order
/// reflection happens to return: the public instance constructor with the most parameters,
/// and among equally long ones the one declared first. Declaration order is read from the
/// metadata tokens, which compilers assign to a type's methods in source order.
/// </summary>
internal static class ConstructorChoice
{
    public static ConstructorInfo? Choose([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicConstructors)] Type type)
    {
        ConstructorInfo? chosen = null;
        int chosenLength = -1;
        foreach (ConstructorInfo candidate in type.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
        {
            int length = candidate.GetParameters().Length;
            bool longer = length > chosenLength;
            bool declaredEarlierTie = length == chosenLength && candidate.MetadataToken < chosen!.MetadataToken;
            if (longer || declaredEarlierTie)
            {
                chosen = candidate;
                chosenLength = length;
            }
        }
        return chosen;
    }
}
