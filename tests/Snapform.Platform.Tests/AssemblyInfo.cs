// Log recorders listen to the process-wide log, so a test that reads warnings would see another test's:
// the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
