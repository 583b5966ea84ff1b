using Palmshot.Engine.Core;

namespace Palmshot.Game.Analytics;

/// <summary>The game's social-network adapter, a persistent object made on demand. The publisher layer starts the social service itself.</summary>
public sealed class SocialInitialize : MonoBehaviour
{
    private static SocialInitialize? s_instance;

    public static SocialInitialize? Instance => LiveInstance.Of(s_instance);

    public static void Initialize()
    {
        if (Instance is not null)
        {
            return;
        }

        var go = new GameObject(nameof(SocialInitialize));
        s_instance = go.AddComponent<SocialInitialize>();
        DontDestroyOnLoad(go);
    }
}
