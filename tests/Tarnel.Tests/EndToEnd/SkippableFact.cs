/*
 * Lets a test decide while running that it cannot run here, and has xunit report it as skipped.
 * The attribute names the discoverer, which wraps the marked method in a SkippableTestCase. When
 * the test calls Skip, the thrown SkipException reaches xunit as an ordinary failure. The test
 * case runs behind its own message bus, which swaps that failure for a skip message and counts it,
 * and the case then corrects its run summary by that count.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// A fact that may find out while it runs that it cannot run here (no X server, a tool missing) and then
/// reports itself skipped with the reason, never passed: call <see cref="Skip.Because"/>.
/// </summary>
[XunitTestCaseDiscoverer("Tarnel.Tests.EndToEnd.SkippableFactDiscoverer", "Tarnel.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class SkippableFactAttribute : FactAttribute;

/// <summary>Ends the running skippable fact as skipped.</summary>
public sealed class SkipException(string reason) : Exception(reason);

public static class Skip
{
    public static void Because(string reason) => throw new SkipException(reason);

    public static void If(bool condition, string reason)
    {
        if (condition) Because(reason);
    }
}

public sealed class SkippableFactDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        yield return new SkippableTestCase(diagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
    }
}

public sealed class SkippableTestCase : XunitTestCase
{
    /// <summary>
    /// The runner creates the case by reflection, which the attribute does not stop; a direct call
    /// in code fails to compile.
    /// </summary>
    [Obsolete("For the runner's deserialisation only.", error: true)]
    public SkippableTestCase() { }

    public SkippableTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay display, TestMethodDisplayOptions displayOptions, ITestMethod testMethod)
        : base(diagnosticMessageSink, display, displayOptions, testMethod) { }

    public override async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        var bus = new SkippingMessageBus(messageBus);
        var summary = await base.RunAsync(diagnosticMessageSink, bus, constructorArguments, aggregator, cancellationTokenSource);
        // The base run counted each skip as a failure, so the count is moved, not added: one
        // skipped test turns Failed 1, Skipped 0 into 0 and 1, and Total stays right.
        summary.Failed -= bus.Skipped;
        summary.Skipped += bus.Skipped;
        return summary;
    }

    /// <summary>Turns a failure by <see cref="SkipException"/> into a skip with its reason.</summary>
    private sealed class SkippingMessageBus(IMessageBus inner) : IMessageBus
    {
        public int Skipped { get; private set; }

        public bool QueueMessage(IMessageSinkMessage message)
        {
            // The message carries type names, not exception objects, hence the comparison by full
            // name. Only the outermost exception counts: a SkipException wrapped in another stays
            // a failure.
            if (message is ITestFailed failed && failed.ExceptionTypes.Length > 0 && failed.ExceptionTypes[0] == typeof(SkipException).FullName)
            {
                Skipped++;
                var reason = failed.Messages[0];
                int cut = reason.IndexOf(" : ", StringComparison.Ordinal);
                // Strips a leading type name, so "Tarnel.Tests.EndToEnd.SkipException : no X
                // server" becomes "no X server"; a reason without that prefix stays whole, even if
                // it contains " : " itself.
                if (reason.StartsWith(typeof(SkipException).FullName!, StringComparison.Ordinal) && cut >= 0) reason = reason[(cut + 3)..];
                return inner.QueueMessage(new TestSkipped(failed.Test, reason));
            }
            return inner.QueueMessage(message);
        }

        public void Dispose() => inner.Dispose();
    }
}
