// Each test class is its own collection (xunit's default) and the collections run side by side.
// No test here needs the process to itself: every host keeps its own registry, events and
// settings (ProcessWideStateTests guards that), a host's log lines reach that host's listeners
// whichever flow steps it, servers take free loopback ports and files live in temporary folders.
// The one process-wide write, Log.ToConsole = false by every test host, always writes the same value.
// A class that does come to need the process alone goes in a collection with DisableParallelization.
