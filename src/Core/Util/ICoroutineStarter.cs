using System.Collections;

namespace Corvane.Core.Util;

/// <summary>Starts resumable step routines that live for the whole run (the scene root serves it).</summary>
public interface ICoroutineStarter
{
    void StartCoroutine(IEnumerator routine);
}
