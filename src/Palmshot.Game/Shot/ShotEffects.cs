using System.Numerics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Effects;

namespace Palmshot.Game.Shot;

/// <summary>Plays a burst effect where a contact happened, from the host's kept copies of it.</summary>
internal static class ShotEffects
{
    /// <summary>How long a burst shows before its copy is put away.</summary>
    public const float BurstSeconds = 1.5f;

    public static void Burst(ParticleSystem? effect, Vector3 position)
    {
        if (effect is null || !effect)
        {
            return;
        }

        OneShotEffects.Current.Play(effect.GameObject, position, BurstSeconds);
    }
}
