// The engine has one current main loop per process, so the tests of an assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
