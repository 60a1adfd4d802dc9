using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tonefall.TestKit;

/// <summary>
/// The usual order of test classes, or its reverse when TONEFALL_TEST_ORDER is "reverse": a test that passes only
/// because another ran before it fails in one of the two runs.
/// </summary>
public sealed class EnvironmentCollectionOrderer : ITestCollectionOrderer
{
    public const string Variable = "TONEFALL_TEST_ORDER";

    private readonly DefaultTestCollectionOrderer _usual;

    public EnvironmentCollectionOrderer() => _usual = new DefaultTestCollectionOrderer();

    public static bool Reversed => string.Equals(Environment.GetEnvironmentVariable(Variable), "reverse", StringComparison.OrdinalIgnoreCase);

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var usual = _usual.OrderTestCollections(testCollections);
        return Reversed ? usual.Reverse().ToList() : usual;
    }
}

/// <summary>Within a class, the usual order of test cases, or its reverse under the same setting.</summary>
public sealed class EnvironmentCaseOrderer : ITestCaseOrderer
{
    private readonly DefaultTestCaseOrderer _usual;

    public EnvironmentCaseOrderer(IMessageSink diagnosticMessageSink) => _usual = new DefaultTestCaseOrderer(diagnosticMessageSink);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase
    {
        var usual = _usual.OrderTestCases(testCases);
        return EnvironmentCollectionOrderer.Reversed ? usual.Reverse().ToList() : usual;
    }
}
