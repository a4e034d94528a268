namespace Quillon.Platform.Tests.Diagnostics;

/// <summary>Tests that read <see cref="PersistenceHealth"/>, which is process-wide, run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PersistenceCollection
{
    public const string Name = "persistence health";
}
