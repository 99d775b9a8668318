namespace HoneycombBear.Tests;

/// <summary>
/// Tests that drive real windows with the pointer on the one display take turns: the pointer is shared. They run
/// beside the headless tests, which each have an engine of their own.
/// </summary>
[CollectionDefinition("Window")]
public class WindowCollection { }
