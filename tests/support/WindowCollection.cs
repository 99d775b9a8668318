namespace HoneycombBear.Tests;

/// <summary>
/// Tests that drive real windows with the pointer on the one display take turns: the pointer is shared. They run
/// beside the headless tests, which each have an engine of their own.
/// </summary>
[CollectionDefinition("Window")]
public class WindowCollection { }

/// <summary>
/// Tests that compare pictures of frames the wall clock times (a window's frames run in real time) run alone, after
/// the others: on a loaded machine the same frame number shows a later moment.
/// </summary>
[CollectionDefinition("Alone", DisableParallelization = true)]
public class AloneCollection { }
