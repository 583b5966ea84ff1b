using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Analytics;

/// <summary>The game's social-network adapter, a persistent object made on demand. The publisher layer starts the social service itself.</summary>
public sealed class SocialInitialize : MonoBehaviour
{
    private static readonly HostLocal<SocialInitialize> s_instance = new();

    public static SocialInitialize? Instance => s_instance.Value;

    public static void Initialize()
    {
        if (Instance is not null)
        {
            return;
        }

        var go = new GameObject(nameof(SocialInitialize));
        s_instance.Value = go.AddComponent<SocialInitialize>();
        DontDestroyOnLoad(go);
    }
}
