namespace Platform;

/// <summary>The stand-in services as a whole.</summary>
public static class Services
{
    /// <summary>Every stand-in back to its state at process start, settings included (tests call this first).</summary>
    public static void ResetAll()
    {
        ServiceHost.Reset();
        GamesService.Reset();
        GamesScreens.Reset();
        AdNetwork.Reset();
        AnalyticsService.Reset();
        SocialNetwork.Reset();
        SocialDialogs.Reset();
        ServiceSettings.Reset();
        ServiceTexts.Reset();
    }
}
