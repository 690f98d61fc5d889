// Game code keeps cross-scene state in statics (as the game does on a phone): tests of it run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
