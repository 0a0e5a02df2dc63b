// The game keeps process-wide state in static fields (the run score, the strike, the fire rule's
// toggle, the report figures), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
