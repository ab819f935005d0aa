// The window tests start processes on one virtual display; the rest touch class-wide engine state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
