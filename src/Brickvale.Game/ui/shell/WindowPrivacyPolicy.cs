/*
 * Shows itself at start when the accepted version in the settings is below PolicyVersion, and
 * stores that version on acceptance. Raising PolicyVersion therefore asks again.
 */
using Brickvale.Engine.Platform;
using Brickvale.Engine.Storage;

namespace Game;

/// <summary>Shown at start until the player has accepted the current policy version.</summary>
public sealed class WindowPrivacyPolicy : Window
{
    public const string PolicyKey = "policy";
    public const string PolicyUrlKey = "policy_url";
    public const string DefaultPolicyUrl = "https://brickvale.example/privacy";

    public int PolicyVersion = 1;
    public string PolicyUrl = "";

    public WindowPrivacyPolicy()
    {
        type = WindowType.Policy;
    }

    protected override void Start()
    {
        Init();
        if (PolicyUrl.Length == 0)
        {
            PolicyUrl = Settings.GetString(PolicyUrlKey, DefaultPolicyUrl);
        }
        // With nothing stored the default is one version back: 0 < 1 shows the window. After
        // acceptance 1 < 1 is false.
        if (Settings.GetInt(PolicyKey, PolicyVersion - 1) < PolicyVersion)
        {
            Show();
        }
    }

    public void ActionAccept()
    {
        Settings.SetInt(PolicyKey, PolicyVersion);
        Settings.Save();
        Close();
    }

    public void ActionRead() => App.OpenURL(PolicyUrl);
}
