using DriftPal.Game.Shell;

namespace DriftPal.Tests;

/// <summary>The first launch's questions as a returning adult answered them: tests that boot past the splash start here.</summary>
static class Consent
{
    /// <summary>Stores the answers in the current data folder's preferences.</summary>
    public static void AnswerAsAdult()
    {
        PlayerPrivacySettings.Age = 30;
        PlayerPrivacySettings.TermsAccepted = true;
        PlayerPrivacySettings.IsAgeCollected = true;
    }
}
