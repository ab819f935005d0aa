/*
 * Brings the social-network service up once per run: the first instance sets a static flag, stays
 * across scene loads, and activates the app either at once or from InitCallback when
 * initialization has to come first.
 */
using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Services;

namespace SprayBay.Game.Analytics;

/// <summary>Starts the social-network service at creation and reports the app's activation; later copies remove themselves.</summary>
public sealed class SocialAnalytics : Behaviour
{
    private static bool isExsist;

    /// <summary>
    /// Without this reset the flag would outlive the run, and the next run's first instance would
    /// destroy itself.
    /// </summary>
    static SocialAnalytics() => ProcessState.RegisterReset(() => isExsist = false);

    protected override void OnCreate()
    {
        if (isExsist)
        {
            GameObject.Destroy();
            return;
        }
        isExsist = true;
        GameObject.KeepAcrossLoads = true;

        if (SocialService.IsInitialized)
        {
            SocialService.ActivateApp();
            return;
        }
        SocialService.Init(InitCallback);
    }

    public void InitCallback()
    {
        if (SocialService.IsInitialized) SocialService.ActivateApp();
        else Log.Warning("Failed to Initialize the Social SDK");
    }
}
