using Platform;

namespace App;

/// <summary>
/// Forwards player events to the analytics SDK and to the social SDK's app-event log, dropping them while a
/// backend is not ready. Nothing is queued or retried here.
/// </summary>
public static class Analytics
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static AnalyticsStatus _dependencyStatus { get => S._dependencyStatus; set => S._dependencyStatus = value; }
    /// <summary>The dependency fix in flight, if any (tests wait on it).</summary>
    internal static Task? FixTask { get => S.FixTask; private set => S.FixTask = value; }

    /// <summary>The analytics SDK's readiness; only Available lets events through. Written off the frame loop by the fix.</summary>
    public static AnalyticsStatus dependencyStatus
    {
        get => _dependencyStatus;
        set => _dependencyStatus = value;
    }

    public static void Initialize()
    {
        dependencyStatus = AnalyticsService.CheckDependencies();
        if (dependencyStatus == AnalyticsStatus.Available)
        {
            InitializeFirebase();
            InitializeFacebook();
            return;
        }
        ServiceHost.EnsureRunning();
        FixTask = AnalyticsService.FixDependenciesAsync().ContinueWith(_ =>
        {
            dependencyStatus = AnalyticsService.CheckDependencies();
            // The status word is written here, on the worker; the SDKs themselves are started on the frame loop.
            if (dependencyStatus == AnalyticsStatus.Available)
                ServiceHost.Post(() =>
                {
                    InitializeFirebase();
                    InitializeFacebook();
                });
        }, TaskScheduler.Default);
    }

    public static void InitializeFirebase()
    {
        AnalyticsService.SetAnalyticsCollectionEnabled(true);
        AnalyticsService.SetUserProperty(AnalyticsService.UserPropertySignUpMethod, "Google");
    }

    public static void InitializeFacebook() => SocialNetwork.Init(() => { }, _ => { });

    public static void SendFirebaseEvent(string event_name, params AnalyticsParameter[] parameters)
    {
        if (dependencyStatus != AnalyticsStatus.Available) return;
        AnalyticsService.LogEvent(event_name, parameters);
    }

    public static void SendFacebookEvent(string event_name, float? value, Dictionary<string, object>? parameters)
    {
        if (!SocialNetwork.IsInitialized) return;
        SocialNetwork.LogAppEvent(event_name, value, parameters);
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public volatile AnalyticsStatus _dependencyStatus = AnalyticsStatus.UnavailableOther;
        public Task? FixTask;
    }
}
