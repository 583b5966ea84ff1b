using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Shot;

/// <summary>Plays a burst effect where a contact happened; the copy belongs to the level and is cleared with it.</summary>
internal static class ShotEffects
{
    public static void Burst(ParticleSystem? effect, Vector3 position)
    {
        if (effect is null || !effect)
        {
            return;
        }

        var copy = EngineObject.Instantiate(effect.GameObject);
        copy.Transform.Position = position;
        copy.GetComponent<ParticleSystem>()?.Play();
        ShotLinks.Current.Spawned?.Invoke(copy);
    }
}
