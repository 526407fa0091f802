// Each test class is its own collection (xunit's default) and the collections run side by side.
// Apart from the class named below, no test here needs the process to itself: every host keeps its own registry, events and
// settings (ProcessWideStateTests guards that), a host's log lines reach that host's listeners
// whichever flow steps it, servers take free loopback ports and files live in temporary folders.
// The one process-wide write, Log.ToConsole = false by every test host, always writes the same value.
// The allocation guard needs the process alone: it counts the bytes its thread makes a frame,
// and beside other tests (their garbage, their collections, caches they grow) the count showed
// 5-7 KB in three frames of a thousand that make none when the guard runs on its own.

namespace Pondrix.Game.Tests;

/// <summary>Tests that measure their own thread's allocations run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessAlone
{
    public const string Name = "Process alone";
}
