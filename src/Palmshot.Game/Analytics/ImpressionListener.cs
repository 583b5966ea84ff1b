namespace Palmshot.Game.Analytics;

/// <summary>Advertising-impression reports; no network reports impressions in this build, so the callback never runs.</summary>
public static class ImpressionListener
{
    public static void ListenForImpressions(Action<string> callback)
    {
    }
}
