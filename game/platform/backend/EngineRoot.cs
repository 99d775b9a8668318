namespace Platform;

/// <summary>
/// The engine's own wiring: its lower parts declare what they need from the parts above them, and this answers,
/// once, as the composition root makes the engine (the game's root calls it first).
/// </summary>
public static class EngineRoot
{
    public static void Wire()
    {
        Files.WriteFailed = SaveHealth.RecordWriteFailed;
        Files.WritesSettled = SaveHealth.RecordWritesSettled;
        Input.KeyboardTaken = () => ServiceHost.OwnsKeyboard;
        UiSystem.CoveredBelow = AdNetwork.BannerBand;
    }
}
