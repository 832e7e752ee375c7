using System.Collections;

namespace DriftPal.Platform.Routines;

/// <summary>
/// A routine object that is run again and again instead of made anew (one made by a <c>yield</c>
/// method cannot be). The runner calls <see cref="Released"/> once it is done with a run of it: the
/// routine ended, was stopped, or its owner went; only then may it be started again.
/// </summary>
public interface IReusableRoutine : IEnumerator
{
    void Released();
}
