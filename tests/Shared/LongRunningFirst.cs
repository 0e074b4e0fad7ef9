using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quarterturn.Tests;

/// <summary>
/// Marks a test class whose tests take many seconds between them (levels generated or played
/// through, the editor or the command line run on whole copies of the content): the run starts it
/// among the first.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RunsLongAttribute : Attribute;

/// <summary>
/// Orders the test classes of a run: those marked <see cref="RunsLongAttribute"/> first, then the
/// others in xunit's own order. The classes run side by side on as many threads as there are
/// cores, and a run lasts as long as its slowest class: one of them started last would finish last.
/// </summary>
public sealed class LongRunningFirst : ITestCollectionOrderer
{
    // The name xunit gives the collection of one test class.
    private const string ClassCollection = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        new DefaultTestCollectionOrderer().OrderTestCollections(testCollections).OrderBy(collection => RunsLong(collection) ? 0 : 1);

    private static bool RunsLong(ITestCollection collection) =>
        collection.DisplayName.StartsWith(ClassCollection, StringComparison.Ordinal)
        && typeof(LongRunningFirst).Assembly.GetType(collection.DisplayName[ClassCollection.Length..])?.IsDefined(typeof(RunsLongAttribute)) == true;
}
