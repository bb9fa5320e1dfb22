namespace Tarkelm.Fenwork;

/// <summary>A partner's privacy policy on the consent screen; only entries marked for display are listed.</summary>
public sealed class PrivacyLink
{
    public string label = "";
    public string link = "";
    public bool display = true;
}
