namespace Quenvale.Game.Tests.Framework;

/// <summary>Tests that touch process-wide state (the log front end, the engine) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Serial";
}
