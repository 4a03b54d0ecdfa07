using System.Text;
using Ondrelia.Engine;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Player;

namespace Ondrelia.Game.Extras;

/// <summary>The garage's outside links: the feedback mail, the store page and the two social pages with their one-time rewards.</summary>
public sealed class SendMail : MonoBehaviour
{
    public const int SocialReward = 2000;
    public const string Subject = "FEEDBACK/Ondrelia";
    const string Granted = "True";

    public string packageName = LinkSettings.PackageName;

    public void EmailUs()
    {
        var device = Platform.deviceInfo;
        string body = "Please Enter your message here\n\n\n\n________\n\nPlease Do Not Modify This\n\nModel: " + device.deviceModel
            + "\n\nOS: " + device.operatingSystem + "\n\n________";
        UrlPolicy.Open("mailto:" + LinkSettings.SupportEmail + "?subject=" + MyEscapeURL(Subject) + "&body=" + MyEscapeURL(body));
    }

    public void ClickRateButton() => UrlPolicy.Open(LinkSettings.StorePrefix + packageName);

    public void ClickInstaButton() => Social(PrefKeys.Instagram, LinkSettings.InstagramUrl);

    public void ClickYoutubeButton() => Social(PrefKeys.Youtube, LinkSettings.YoutubeUrl);

    /// <summary>The reward is granted and stored before the page is opened, once per save.</summary>
    void Social(string key, string url)
    {
        if (!ProtectedPrefs.HasKey(key))
        {
            ProtectedPrefs.SetString(key, Granted);
            GetComponent<MainMenu>()?.GiftScore(SocialReward);
        }
        UrlPolicy.Open(url);
    }

    /// <summary>Form-encodes the text's UTF-8 bytes (lower-case hex), then writes spaces as "%20" rather than "+".</summary>
    public static string MyEscapeURL(string text)
    {
        var sb = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            if (b == (byte)' ') sb.Append('+');
            else if (b < 32 || b > 126 || Reserved.Contains((char)b)) sb.Append('%').Append(b.ToString("x2"));
            else sb.Append((char)b);
        }
        return sb.Replace("+", "%20").ToString();
    }

    const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
}
