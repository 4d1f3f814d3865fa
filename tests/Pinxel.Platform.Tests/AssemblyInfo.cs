// The engine tests share the ambient engine of the run (objects made without a parent join it),
// so no two may run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
