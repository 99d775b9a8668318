using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>
/// What the screens ask of the app shell's services. The screens sit below the app shell, so they reach it only
/// through these; the app shell installs its answers as the game's code loads, and with none each does nothing.
/// </summary>
public static class ScreenServices
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static IScreenSounds Sounds { get => S.Sounds; set => S.Sounds = value; }
    public static IScreenShell Shell { get => S.Shell; set => S.Shell = value; }
    public static IScreenGames Games { get => S.Games; set => S.Games = value; }

    sealed class Unanswered : IScreenSounds, IScreenShell, IScreenGames { }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public IScreenSounds Sounds = new Unanswered();
        public IScreenShell Shell = new Unanswered();
        public IScreenGames Games = new Unanswered();
    }
}

/// <summary>Music and effects by clip id (see <see cref="ZorvUtil.SoundIds"/>), and the two persistent mute switches.</summary>
public interface IScreenSounds
{
    void PlayFX(string id) { }
    void StopFX() { }
    void PlayBGM(string id) { }
    void StopBGM() { }
    bool IsMuteBGM { get => false; set { } }
    bool IsMuteSFX { get => false; set { } }
    /// <summary>The volumes in <see cref="GameSettings"/> changed.</summary>
    void VolumesChanged() { }
}

/// <summary>The app shell's own commands and settings: display language, adverts, sharing, mail, review, exit.</summary>
public interface IScreenShell
{
    /// <summary>The display language; a set is stored at once and switches the fonts.</summary>
    AppShellTypes.ELanguage Language { get => AppShellTypes.ELanguage.None; set { } }

    /// <summary>Cash paid for a watched reward video.</summary>
    int AD_REWARD => 0;

    string REVIEW_URL => "";

    void ShowAd_OnHoneyBee() { }
    void ShowAd_OnGameRetry() { }

    /// <summary>Shares the game's link with a picture; <paramref name="callback"/> hears whether it went out.</summary>
    void Facebook_Try_Share(string photoUri, Action<bool> callback) { }

    void SendEmail() { }

    void Exit() { }

    /// <summary>Turns the stand-in adverts on or off: off takes the banner down at once.</summary>
    void SetAdverts(bool on) { }
}

/// <summary>The player's account: hints bought with cash, games-service achievements and boards, analytics events.</summary>
public interface IScreenGames
{
    /// <summary>Price of one hint.</summary>
    int HINT_COST => 0;

    /// <summary>Buys one hint; false when the cash does not cover it.</summary>
    bool BuyItem(int id) => false;

    /// <summary>Adds cash (the Honey Mania achievement counts it).</summary>
    void IncreaseCash(int amount) { }

    /// <summary>Earns the last collection picture once every stage is reached and every honey pot found.</summary>
    void CheckAllCollect() { }

    void ShowAd_OnGameClear(int stage) { }

    void Social_Login() { }
    void Social_Logout() { }
    void Social_ShowAchivementsUI() { }
    void Social_ShowLeaderboardUI() { }
    void Social_PostDailyTurns(int turns) { }
    void Social_IncreasAchievements(AppShellTypes.AchievementID achId, int cnt) { }
    void Social_DoAchievements(AppShellTypes.AchievementID achId) { }

    void Analytics_OnStageClear(int stage, int honey, int time) { }
    void Analytics_OnStageRetry(int stage) { }
    void Analytics_UseItem(int id, int count) { }
    void Analytics_TouchBonusReward() { }
    void Analytics_ViewBonusReward() { }
}
