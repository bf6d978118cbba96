// Widgets, fonts and the shared table context are process-wide; tests here run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
