namespace QuillonRings.Tests.Flow;

/// <summary>
/// Every test that builds scenes shares the game's static singletons (the controller, the dialog group,
/// the sound table), so they all run in this one collection, one at a time.
/// </summary>
[CollectionDefinition("GameScene", DisableParallelization = true)]
public sealed class FlowSceneCollection
{
}
