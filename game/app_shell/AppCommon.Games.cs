using Platform;

namespace App;

public partial class AppCommon
{
    /// <summary>The running app shell, set when its object is created.</summary>
    public static AppCommon? singleton;

    public virtual void Google_OnAuthenticate(bool success) { }

    public virtual void Google_DoPostScore(long score) { }

    public virtual void Google_DoAchievementIncrement(string achId, int cnt) { }

    public virtual void Google_DoAchievement(string achId) { }
}
