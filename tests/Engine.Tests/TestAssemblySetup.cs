// Hosts install the loop's synchronization context on the thread that steps them; the test runner's own
// awaits would land in a loop nobody steps if test classes shared its worker threads in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
