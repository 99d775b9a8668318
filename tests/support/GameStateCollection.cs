namespace HoneycombBear.Tests;

/// <summary>Tests that touch class-wide game state (the scene, the store, the registry) run one at a time.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public class GameStateCollection { }
