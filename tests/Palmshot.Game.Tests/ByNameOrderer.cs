/*
 * Sorts test collections by display name, and test cases by class name and then display name, with
 * ordinal comparison, so the order doesn't depend on the machine's culture.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Palmshot.Game.Tests;

/// <summary>Runs test collections and test cases in the order of their names.</summary>
public sealed class ByNameOrderer : ITestCollectionOrderer, ITestCaseOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal);

    /// <summary>
    /// Sorting by class first keeps the cases of one class together.
    /// </summary>
    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        testCases.OrderBy(c => c.TestMethod.TestClass.Class.Name, StringComparer.Ordinal)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
