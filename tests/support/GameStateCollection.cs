namespace HoneycombBear.Tests;

/// <summary>
/// Tests that touch class-wide game state (the store, the static tables, the scene, the language) run here,
/// one at a time, each resetting what it uses.
/// </summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public class GameStateCollection { }
