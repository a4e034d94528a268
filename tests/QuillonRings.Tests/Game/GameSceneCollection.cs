namespace QuillonRings.Tests.Game;

/// <summary>
/// Every test that builds the game scene runs in this collection, one at a time: the controller, the
/// selected piece, the bomb registry, the sound table and the dialog group are reached statically.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "GameScene";
}
