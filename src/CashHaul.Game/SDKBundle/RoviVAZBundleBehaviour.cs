using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game;
using ZorvGames.Bundles.Internal;
using ZorvGames.Bundles.Internal.Analytics;

namespace ZorvGames;

/// <summary>
/// The SDK bundle's boot object, placed once at the root of the first scene. It reads the bundle's
/// settings, adds the routine runner and the play-time counter to itself, starts analytics and,
/// when the settings enable them, advertisements. It also keeps the optional frame-rate label.
/// </summary>
public sealed class RoviVAZBundleBehaviour : Component
{
    public static readonly string TAG = "RoviVAZBundle";

    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");
    private static RoviVAZBundleBehaviour? _instance;
    private static bool instanceResetRegistered;

    /// <summary>Level of the bundle's logger; a scene may set another.</summary>
    public ZorvLogLevel ZorvLogLevel = ZorvLogLevel.DEBUG;

    /// <summary>The frame-rate label (its style is set at boot); optional.</summary>
    public Label? gUIStyle;

    internal SDKBundleSettings? _Settings;
    internal float fps;
    internal string fpsText = "";
    internal float curTime;
    internal float lastUpdate;

    private bool bootPending;
    private bool booted;

    /// <summary>The boot object of this run, or null before one has booted.</summary>
    public static RoviVAZBundleBehaviour? Current => _instance.IsAlive() ? _instance : null;

    protected override void OnCreate()
    {
        // A scene file builds its objects under its own root and lifts them to the scene's root
        // right after; an object created below a parent is checked again before its first frame.
        if (Transform.Parent is null)
        {
            Boot();
        }
        else
        {
            bootPending = true;
        }
    }

    protected override void OnStart()
    {
        if (bootPending)
        {
            bootPending = false;
            Boot();
        }
    }

    protected override void OnUpdate()
    {
        if (!booted || _Settings is not { enableFPS: true })
        {
            return;
        }
        var now = (float)World.Time.RealtimeSinceStartup;
        var elapsed = now - lastUpdate;
        lastUpdate = now;
        if (elapsed > 0f)
        {
            fps = 1f / elapsed;
        }
        curTime += World.Time.DeltaTime;
        if (curTime >= 0.5f)
        {
            curTime = 0f;
            fpsText = "FPS: " + fps.ToString("0.0", EnUs);
            if (gUIStyle.IsAlive())
            {
                gUIStyle!.Text = fpsText;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (booted)
        {
            World.PauseChanged -= OnPauseChanged;
        }
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void Boot()
    {
        if (Transform.Parent is not null)
        {
            Log.Error("RoviVAZBundle prefab HAS to be at the ROOT level!");
            AnalyticsManager.GiveUpWaiting();
            return;
        }
        _Settings = SDKBundle.SDKSettings;
        if (_Settings is null)
        {
            Log.Error("Can't find RoviVAZBundle Settings file.");
            AnalyticsManager.GiveUpWaiting();
            return;
        }
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            World.Destroy(SceneObject);
            return;
        }
        BecomeInstance();
        booted = true;

        if (GetComponent<CoDelegator>() is null)
        {
            AddComponent<CoDelegator>();
        }
        AddComponent<RoviVAZTime>();
        SceneObject.SurvivesSceneChange = true;

        if (gUIStyle.IsAlive())
        {
            gUIStyle!.FontSize = 30f;
            gUIStyle.SceneObject.SetActive(_Settings.enableFPS);
        }

        if (Tracking.TryIsAdvertisingTracking())
        {
            Tracking.TryRequestTracking();
        }
        ZorvLog.Initialize(ZorvLogLevel);

        AnalyticsManager.Initialize(_Settings, true);
        ZorvLog.Log(TAG, "Initializing Analytics");

        if (SDKBundle.IsEnableAdmob())
        {
            AdManager.Instance.Init();
        }
        ZorvLog.Log(TAG, "Initializing Ad");

        World.PauseChanged += OnPauseChanged;
    }

    private void BecomeInstance()
    {
        _instance = this;
        if (!instanceResetRegistered)
        {
            instanceResetRegistered = true;
            WorldRegistry.Register(static () =>
            {
                _instance = null;
                instanceResetRegistered = false;
            });
        }
    }

    private void OnPauseChanged(bool paused)
    {
        if (!paused)
        {
            AnalyticsManager.OnApplicationResume();
        }
    }
}
