using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Services;

/// <summary>Puts the headless, scriptable outside services on a world: ads, analytics, social and the native bridge.</summary>
public static class HeadlessServices
{
    public static void Install(World world)
    {
        world.SetService<IAdNetwork>(new ScriptedAdNetwork());
        world.SetService<IAnalyticsSdk>(new RecordingAnalytics());
        world.SetService<ISocialSdk>(new RecordingSocial());
        world.SetService<INativeBridge>(new RecordingNativeBridge());
    }
}
