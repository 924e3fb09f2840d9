namespace CornerStore.Game.Tests.EndToEnd;

/// <summary>
/// Tests that measure the whole process (its managed heap) run by themselves, after the others:
/// a test beside them would allocate into their figures.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "Alone in the process";
}
