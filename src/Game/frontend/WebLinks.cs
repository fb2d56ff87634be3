namespace PrimevalHunt.FrontEnd;

/// <summary>The three web pages the menus open, in one place.</summary>
public static class WebLinks
{
    public const string PrivacyPolicyLink = "https://primevalhunt.example.com/privacy";
    public const string StorePageLink = "https://primevalhunt.example.com/store/primeval-hunt";
    public const string DeveloperPageLink = "https://primevalhunt.example.com/store/developer/ridgeline-games";
}
