// Hosts register themselves as the current host and tests step frames: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
