// One test at a time, as when the log was process-wide. The log and the service slots now belong to the runtime
// (or to the test's own flow), so this could go; letting these tests run in parallel is a change of its own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
