namespace Platform.Core;

/// <summary>
/// A component of an object whose children are a run out of a longer list, the rest of which exists only as data
/// (a long scrolling list keeps objects only for the cells near its view). Paths count the list's items before
/// the run, so a child keeps the path it would have if every item were an object.
/// </summary>
public interface IChildRun
{
    /// <summary>How many of the list's items named <paramref name="childName"/> come before the first such child.</summary>
    int ItemsBefore(string childName);
}
