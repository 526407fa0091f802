// Every test builds its own host, so the tests of this assembly run in parallel. What is truly
// one for the process (the log file) is used only by the tests of the collection below.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Pondrix.Engine.Tests;

/// <summary>Tests that open or close the process's log file run one at a time, apart from the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessLogFile
{
    public const string Name = "Process log file";
}
