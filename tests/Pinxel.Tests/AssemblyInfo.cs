// The app keeps class-wide values that outlive a screen (the picture key, the sound player, the
// advert counts, the settings), which every run sets and every fixture resets: the app's tests
// run one at a time. The engine layer keeps nothing of the kind, so its tests run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
