// The window tests share one virtual display, and with it one mouse and one keyboard focus: a test
// that clicks into its window must not have another test's window or pointer in the way.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
