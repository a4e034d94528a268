namespace QuillonRings.Tests.Game;

/// <summary>
/// Every test that builds the game scene runs in this collection, one at a time: each engine has its own
/// controller, selected piece, bomb registry, sound table and dialog group, but the fixtures forget them
/// between tests through whichever engine is current, and once a test's host is gone that may be another's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "GameScene";
}
