// Run tests one at a time: the log's sinks (which fail a test on its errors) are process-wide, every new host
// becomes the current one and R3's default frame and time providers, and tests still build roots and finds on it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Every test in the assembly fails on an error it logs without declaring it.
[assembly: Skerrow.Testing.FailOnLoggedErrors]
