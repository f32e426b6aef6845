// Hosts register themselves as the current host and tests step frames: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Every test in the assembly fails on an error it logs without declaring it.
[assembly: Skerrow.Testing.FailOnLoggedErrors]
