namespace Corvane.Core.WebServices;

/// <summary>An answer record that prepares itself before its call's result event.</summary>
public interface IPreHandleableWebResponse
{
    void PreHandle();
}
