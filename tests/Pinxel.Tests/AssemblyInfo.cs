// Every test here runs engines, which share the ambient engine of the run, and most touch the app's
// class-wide values (the picture key, the sound player, ...): they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
