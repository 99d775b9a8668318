using System.Collections;
using System.Text;
using Platform;
using Server.Static;
using ZorvUtil;

namespace App;

public partial class AppCommon
{
    const float SOCIAL_TIMEOUT = 30f;
    static readonly string[] READ_PERMISSIONS = { "public_profile", "email", "user_friends" };

    /// <summary>Picture file name of the share in progress.</summary>
    internal static string? _share_photo_uri { get => S._share_photo_uri; set => S._share_photo_uri = value; }

    /// <summary>Who waits for the result of the share in progress.</summary>
    internal static FB_SHARE_CALLBACK? _fb_share_callback { get => S._fb_share_callback; set => S._fb_share_callback = value; }

    CALLBACK_BOOLEAN? _facebook_init_callback;
    CALLBACK_BOOLEAN? _facebook_login_callback;

    /// <summary>Makes sure the social SDK is initialised; the callback gets whether it is.</summary>
    public static void Facebook_Init(CALLBACK_BOOLEAN initCallback)
    {
        var s = singleton;
        if (s == null) return;
        s._facebook_init_callback = initCallback;
        if (SocialNetwork.IsInitialized)
        {
            s._facebook_init_callback = null;
            initCallback(true);
            return;
        }
        SocialNetwork.Init(() =>
        {
            var cb = s._facebook_init_callback;
            s._facebook_init_callback = null;
            cb?.Invoke(SocialNetwork.IsInitialized);
        }, _ => { });
    }

    /// <summary>Asks the player to log in with the read permissions; the callback gets whether they are logged in.</summary>
    public static void Facebook_Login_Read(CALLBACK_BOOLEAN loginCallback)
    {
        var s = singleton;
        if (s == null) return;
        s._facebook_login_callback = loginCallback;
        SocialNetwork.LogInWithReadPermissions(READ_PERMISSIONS, _ =>
        {
            var cb = s._facebook_login_callback;
            s._facebook_login_callback = null;
            cb?.Invoke(SocialNetwork.IsLoggedIn);
        });
    }

    /// <summary>Shares the game's link with a picture; a null picture does nothing at all.</summary>
    public static void Facebook_Try_Share(string? photoUri, FB_SHARE_CALLBACK? callback)
    {
        if (photoUri == null) return;
        _fb_share_callback = callback;
        _share_photo_uri = photoUri;
        singleton?.StartSequence("CO_Facebook_Try_Share", singleton.CO_Facebook_Try_Share());
    }

    IEnumerator CO_Facebook_Try_Share()
    {
        bool wait = false, fail = false;
        float elapsed = 0;
        void Answered(bool result)
        {
            fail = !result;
            wait = false;
            SetAdsTimeForPause();
        }
        IEnumerator Waiting()
        {
            while (wait)
            {
                elapsed += Time.DeltaTime;
                if (elapsed > SOCIAL_TIMEOUT) { wait = false; fail = true; }
                yield return null;
            }
        }

        skipPauseAd = true;

        if (!SocialNetwork.IsInitialized)
        {
            wait = true;
            yield return Wait.Seconds(0.1f);
            Facebook_Init(Answered);
            elapsed = 0;
            yield return Waiting();
        }

        if (!fail && !SocialNetwork.IsLoggedIn)
        {
            wait = true;
            yield return Wait.Seconds(0.1f);
            Facebook_Login_Read(Answered);
            elapsed = 0;
            yield return Waiting();
        }

        if (fail)
        {
            // Ends quietly: the caller is never told, pause adverts are allowed again.
            skipPauseAd = false;
            _fb_share_callback = null;
            yield break;
        }

        yield return Wait.Seconds(0.1f);
        _pauseTime = Time.RealtimeSinceStartup;
        SocialNetwork.ShareLink(FB_APP_LINK, "MAIN_TITLE".Locale() ?? "", "FACEBOOK_SHARE_DESC".Locale() ?? "", FB_POST_URL_ + _share_photo_uri, OnShareResult);
    }

    static void OnShareResult(SocialShareResult result)
    {
        _share_photo_uri = null;
        skipPauseAd = false;
        var cb = _fb_share_callback;
        _fb_share_callback = null;
        cb?.Invoke(!string.IsNullOrEmpty(result.PostId));
        SetAdsTimeForPause();
    }

    /// <summary>Opens a support mail to the configured address with the subject and body in the player's language.</summary>
    public static void SendEmail()
    {
        string to = Systems.Get(Systems.ID.HELP_TO);
        string url = "mailto:" + to
            + "?subject=" + EscapeURL("EMAIL_SUBJECT".Locale() ?? "")
            + "&body=" + EscapeURL("EMAIL_BODY".Locale() ?? "");
        // With no mail client the player still learns where to write.
        if (!Device.OpenUrl(url)) MetaGame.UIController.ShowMessage(Text.Format("CONTACT_NO_MAIL".Locale() ?? "{0}", to), "NO_CASH_TITLE_OK".Locale() ?? "OK", null);
    }

    /// <summary>
    /// Form-encodes text for a URL query (UTF-8 bytes as %XX, ASCII letters and digits kept, space as "+"), then
    /// writes every "+" as "%20"; a plus sign in the text was already encoded, so only spaces change.
    /// </summary>
    public static string EscapeURL(string url)
    {
        var sb = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(url ?? ""))
        {
            if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9') sb.Append((char)b);
            else if (b == (byte)' ') sb.Append('+');
            else sb.Append('%').Append(b.ToString("X2", Inv.C));
        }
        return sb.ToString().Replace("+", "%20");
    }

    /// <summary>Opens the store page (the rate-us popup's Rate button).</summary>
    public static void OpenReview() => Device.OpenUrl(REVIEW_URL);
}
