using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Services;

/// <summary>
/// Local stand-in for the social-network service: initialised asynchronously (its callback runs in the next
/// frame, on the main thread), then told that the app was activated. It can be made to fail its
/// initialisation with <see cref="FailInitialization"/> or the environment variable SPRAYBAY_SOCIAL_FAIL=1.
/// </summary>
public static class SocialService
{
    /// <summary>The environment variable that makes the initialisation fail when set to 1.</summary>
    public const string FailVariable = "SPRAYBAY_SOCIAL_FAIL";

    private const string Tag = "[social] ";

    static SocialService() => ProcessState.RegisterReset(Reset);

    /// <summary>Makes every initialisation fail (a test or a demo of the failure path).</summary>
    public static bool FailInitialization { get; set; }

    public static bool IsInitialized { get; private set; }

    /// <summary>How many initialisations were requested in this run.</summary>
    public static int InitRequestCount { get; private set; }

    /// <summary>How many app activations were reported while initialised.</summary>
    public static int ActivationCount { get; private set; }

    /// <summary>Where the failure switch is read from; tests replace it.</summary>
    internal static Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    /// <summary>Initialises the service; <paramref name="onInitComplete"/> runs in the next frame, whether it worked or not.</summary>
    public static void Init(Action? onInitComplete)
    {
        InitRequestCount++;
        var fail = FailInitialization || Environment(FailVariable) == "1";
        ServicePump.Post(() =>
        {
            if (!fail) IsInitialized = true;
            Log.Info(Tag + (IsInitialized ? "initialised" : "initialisation failed"));
            onInitComplete?.Invoke();
        });
    }

    /// <summary>Reports that the app was activated; ignored (with a warning) before a successful initialisation.</summary>
    public static void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning(Tag + "app activation ignored: the service is not initialised");
            return;
        }
        ActivationCount++;
        Log.Info(Tag + "app activated");
    }

    private static void Reset()
    {
        FailInitialization = false;
        IsInitialized = false;
        InitRequestCount = 0;
        ActivationCount = 0;
        Environment = System.Environment.GetEnvironmentVariable;
    }
}
